using System.Diagnostics;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// A game started from the desktop's menu has no terminal: a failure printed on stderr reaches nobody.
/// There the reason is also shown through a notification or a small dialog, by the first of the
/// desktop's own tools that is installed; without one the log alone keeps it.
/// </summary>
public static class StartFailureNotice
{
    public const string Title = "Tessella cannot start";

    /// <summary>Neither the input nor the error output is a terminal: a start from a menu, a launcher or a file manager.</summary>
    public static bool NoTerminal => Console.IsInputRedirected && Console.IsErrorRedirected;

    /// <summary>The tools tried in turn, each with its arguments for the reason; the reason is one argument, never read by a shell.</summary>
    public static IEnumerable<(string Tool, string[] Arguments)> Commands(string reason)
    {
        // notify-send's body and zenity's text are markup
        var markup = reason.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);
        yield return ("notify-send", ["--app-name=Tessella", "--icon=dialog-error", "--urgency=critical", Title, markup]);
        yield return ("zenity", ["--error", "--title=Tessella", "--no-markup", "--text=" + reason]);
        yield return ("kdialog", ["--title", "Tessella", "--error", reason]);
    }

    /// <summary>Shows the reason when there is no terminal; returns the tool used, or null.</summary>
    public static string? ShowIfNoTerminal(string reason, ILog log)
    {
        if (!NoTerminal || OperatingSystem.IsWindows())
            return null;
        foreach (var (tool, arguments) in Commands(reason))
        {
            if (Find(tool) is not { } path)
                continue;
            var start = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            try
            {
                // not waited for: a dialog stays up after the game has gone
                using var shown = Process.Start(start);
                return tool;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                log.Log($"Cannot show the failure with {path}: {e.Message}");
            }
        }
        return null;
    }

    private static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(Path.IsPathFullyQualified)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);
}
