using System.Globalization;

namespace Tessella.Platform.Device;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>Two-letter ISO language of the player's system, lower case ("it", "en", …).</summary>
    string Language { get; }

    /// <summary>Opens a web link in the system browser.</summary>
    void OpenLink(string url);
}

public sealed class SystemDevice(string? languageOverride = null, ILog? log = null) : IDevice
{
    public string Language => languageOverride ?? FromEnvironment();

    public void OpenLink(string url)
    {
        // only web links: a link is configuration, and anything else could start a program
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log?.Log("Not a web link: " + url);
            return;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            System.Diagnostics.Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log?.Log("Cannot open link: " + e.Message);
        }
    }

    private static string FromEnvironment()
    {
        // the desktop's own locale variables come first, as every program here reads them
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && value is not "C" and not "POSIX")
                return value[..Math.Min(2, value.Length)].ToLowerInvariant();
        }
        return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    }
}

public sealed class FixedDevice(string language = "en") : IDevice
{
    private readonly List<string> _opened = [];

    public string Language { get; set; } = language;
    public IReadOnlyList<string> Opened => _opened;

    public void OpenLink(string url) => _opened.Add(url);
}
