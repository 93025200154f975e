using System.Globalization;

namespace Tessella.Platform.Device;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>The languages of the player's system, most wanted first, as lower-case ISO codes ("it", "en", …); never empty.</summary>
    IReadOnlyList<string> Languages { get; }

    /// <summary>The system's first language.</summary>
    string Language => Languages[0];

    /// <summary>Opens a web link in the system browser.</summary>
    void OpenLink(string url);
}

public sealed class SystemDevice(string? languageOverride = null, ILog? log = null) : IDevice
{
    public IReadOnlyList<string> Languages => languageOverride is null ? FromEnvironment() : [languageOverride];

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
    /// The languages of messages as GNU gettext ranks them: the LANGUAGE list first ("fr:en"), then
    /// the locale of messages, from the first of LC_ALL, LC_MESSAGES and LANG that is set (the C or
    /// POSIX locale means English), and with none of those set the runtime's culture.
    /// "it_IT.UTF-8" gives "it". The caller takes the first it ships.
    /// </summary>
    public static IReadOnlyList<string> LanguagesFrom(Func<string, string?> environment, string culture)
    {
        var ranked = new List<string>();
        if (environment("LANGUAGE") is { Length: > 0 } list)
            ranked.AddRange(list.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(OfLocale));
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(environment).FirstOrDefault(v => v is { Length: > 0 });
        ranked.Add(locale is null ? culture : OfLocale(locale));
        return ranked;
    }

    private static IReadOnlyList<string> FromEnvironment() =>
        LanguagesFrom(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);

    private static string OfLocale(string value)
    {
        var locale = value.Split('.', '@')[0];
        return locale is "C" or "POSIX" ? "en" : locale.Split('_', '-')[0].ToLowerInvariant();
    }
}

public sealed class FixedDevice(params string[] languages) : IDevice
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Languages { get; set; } = languages.Length > 0 ? languages : ["en"];
    public IReadOnlyList<string> Opened => _opened;

    public void OpenLink(string url) => _opened.Add(url);
}
