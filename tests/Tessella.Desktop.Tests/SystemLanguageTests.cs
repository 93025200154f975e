namespace Tessella.Desktop.Tests;

public sealed class SystemLanguageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-lang-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The real start reads the system's languages from the environment as gettext ranks them: the
    // LANGUAGE list before a C locale, a locale's language, and --lang over both.
    [WindowTheory]
    [InlineData("fr:en", "C.UTF-8", null, "fr")]
    [InlineData(null, "de_DE.UTF-8", null, "de")]
    [InlineData("pt_BR:es", "it_IT.UTF-8", null, "es")]
    [InlineData("fr", "fr_FR.UTF-8", "es", "es")]
    public async Task The_game_starts_in_the_first_of_the_system_s_languages_it_ships(string? language, string lang, string? option, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };
        string[] args = ["--data-dir", _folder, "--frames", "2", .. option is null ? Array.Empty<string>() : ["--lang", option]];

        var run = await DesktopRun.StartAsync(environment, args);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Language: " + expected + "\n", File.ReadAllText(Path.Combine(_folder, GameHost.LogFileName)));
    }
}
