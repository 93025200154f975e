using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Desktop.Tests;

/// <summary>A player's files from the build that kept them all in one folder, started by this one.</summary>
public sealed class FolderMoveTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tessella-xdg-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Under(params string[] parts) => Path.Combine([_root, .. parts]);

    // A profile played in today's layout (everything in the data folder) is started with the XDG
    // folders: the settings and the log must move to their folders, the saves and missions stay, and
    // the game must still read every one of them. A move that lost the preferences would give the
    // player 150 coins and draw new missions; one that left them behind would read the defaults.
    [WindowFact]
    public async Task A_profile_from_one_folder_keeps_its_saves_coins_missions_and_settings()
    {
        var old = Under("data", "tessella");
        var played = await DesktopRun.StartAsync("--data-dir", old, "--seed", "1", "--size", "540x960", "--scene", Scenes.Classic.ToString(), "--frames", "120");
        Assert.True(played.ExitCode == 0, played.ToString());
        var preferences = new JsonPreferences(Path.Combine(old, "prefs.json"), new SilentLog());
        preferences.SetInt(Prefs.Monete, 777);
        preferences.SetInt(Prefs.Uniformed, 1);
        File.WriteAllText(Path.Combine(old, "config.json"), """{"ads": "off"}""");
        File.WriteAllText(Path.Combine(old, "window.json"), """{"x": 10, "y": 20, "width": 540, "height": 960, "fullscreen": false}""");
        var match = File.ReadAllBytes(Path.Combine(old, PlayerData.MatchFile));
        var missions = File.ReadAllBytes(Path.Combine(old, PlayerData.ChallengeFile));
        var stamp = preferences.GetString(Prefs.DailyChallenge);
        var oldLog = File.ReadAllText(Path.Combine(old, GameHost.LogFileName));
        Assert.NotEqual("", stamp);

        var next = await DesktopRun.StartAsync(new Dictionary<string, string?>
        {
            ["HOME"] = _root,
            ["XDG_DATA_HOME"] = Under("data"),
            ["XDG_CONFIG_HOME"] = Under("config"),
            ["XDG_STATE_HOME"] = Under("state"),
        }, "--seed", "2", "--frames", "60");

        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Equal(["player-match.rec", Tessella.Game.Replays.MatchTally.SavedMatchFile, PlayerData.MatchFile, PlayerData.ChallengeFile],
            Directory.GetFiles(old).Select(Path.GetFileName).Where(n => !n!.StartsWith('.') && n != DataFolderLock.FileName).Order(StringComparer.Ordinal));
        Assert.Equal(match, File.ReadAllBytes(Path.Combine(old, PlayerData.MatchFile)));
        Assert.Equal(missions, File.ReadAllBytes(Path.Combine(old, PlayerData.ChallengeFile)));
        var moved = new JsonPreferences(Under("config", "tessella", "prefs.json"), new SilentLog());
        Assert.Equal((777, 1, stamp), (moved.GetInt(Prefs.Monete), moved.GetInt(Prefs.Uniformed), moved.GetString(Prefs.DailyChallenge)));
        Assert.Equal("""{"ads": "off"}""", File.ReadAllText(Under("config", "tessella", "config.json")));
        Assert.Contains("\"x\": 10", File.ReadAllText(Under("state", "tessella", "window.json")));
        var log = File.ReadAllText(Under("state", "tessella", GameHost.LogFileName));
        Assert.Contains("Moved " + Path.Combine(old, "prefs.json"), log);
        // the old lines are still at the top of the log
        Assert.StartsWith(oldLog, log);
    }
}
