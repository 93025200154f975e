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

    /// <summary>
    /// The language of messages as POSIX defines it: the first of LC_ALL, LC_MESSAGES and LANG that is
    /// set decides, and the C (or POSIX) locale means English; with none set, GNU's LANGUAGE list,
    /// then the runtime's culture. "it_IT.UTF-8" gives "it".
    /// </summary>
    public static string LanguageFrom(Func<string, string?> environment, string culture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(name) is not { Length: > 0 } value)
                continue;
            var locale = value.Split('.', '@')[0];
            return locale is "C" or "POSIX" ? "en" : TwoLetters(locale);
        }
        if (environment("LANGUAGE") is { Length: > 0 } list && list.Split(':')[0] is { Length: > 0 } first)
            return TwoLetters(first);
        return culture;
    }

    private static string FromEnvironment() =>
        LanguageFrom(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    private static string TwoLetters(string locale) => locale[..Math.Min(2, locale.Length)].ToLowerInvariant();
}

public sealed class FixedDevice(string language = "en") : IDevice
{
    private readonly List<string> _opened = [];

    public string Language { get; set; } = language;
    public IReadOnlyList<string> Opened => _opened;

    public void OpenLink(string url) => _opened.Add(url);
}
