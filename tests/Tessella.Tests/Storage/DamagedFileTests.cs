using System.Text;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

/// <summary>Every file the game reads back from its data folder, damaged in many small ways.</summary>
public sealed class DamagedFileTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private App App => new(new SceneTable(), new AppServices { DataFolder = _folder.Path, Log = _log });

    private const string Config = """
        {"firstGameURL": "https://example.com/first", "secondGameURL": "https://example.com/second", "tarvoURL": "https://example.com/maker",
         "ads": "off", "adLoadSeconds": 3, "adWatchSeconds": 4.5, "adLoadFails": true, "leaderboardURL": "http://127.0.0.1:5080"}
        """;

    private const string Prefs = """{"Monete": 250, "Last scene": 8, "Record": 1200, "last": "12/01/2026 12:00", "Lingua": "it"}""";

    /// <summary>A good copy of the file, and the game's own way of reading it.</summary>
    private (byte[] Good, Action Load) Loader(string file)
    {
        var app = App;
        var path = _folder.File(file);
        switch (file)
        {
            case GameConfig.FileName:
                return (Encoding.UTF8.GetBytes(Config), () => GameConfig.Load(_folder.Path, _log));
            case "prefs.json":
                return (Encoding.UTF8.GetBytes(Prefs), () => new JsonPreferences(path, _log));
            case LeaderboardIdentity.FileName:
                new LeaderboardIdentity(Guid.CreateVersion7(), "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "Niccolò").Save(app);
                return (File.ReadAllBytes(path), () => LeaderboardIdentity.Load(app));
            case PlayerData.MatchFile:
                PlayerData.SaveProfile(app, new PlayerProfile(new bool[64], new int[64], 7, [new BlockInfo(0, 0, 1), new BlockInfo(34, 1, 2)], 120, 0));
                return (File.ReadAllBytes(path), () => PlayerData.LoadProfile(app));
            case PlayerData.ChallengeFile:
                PlayerData.SaveChallenge(app, new Challenges(["cube", "line", "score"], [2, 5, 1]));
                return (File.ReadAllBytes(path), () => PlayerData.LoadChallenge(app));
            default:
                var record = new MatchRecord(2, 1234);
                record.Events.AddRange([new(MatchEventKind.Drop, 0, 3, 4, 64), new(MatchEventKind.Turn, 1, EmptyCells: 60), MatchEvent.Continued,
                    new(MatchEventKind.Bomb, 0, 5, 5, 30, DuringClearing: true)]);
                new MatchRecordFile(record, 40, 17, 0xFEEDFACE).Write(app, path);
                return (File.ReadAllBytes(path), () => MatchRecordFile.Read(app, path));
        }
    }

    public static TheoryData<string> Files =>
    [
        GameConfig.FileName, "prefs.json", LeaderboardIdentity.FileName, PlayerData.MatchFile, PlayerData.ChallengeFile,
        MatchRecordFile.BestFile, MatchRecordFile.SavedMatchFile,
    ];

    /// <summary>A copy with a few bytes changed, cut short, or with a byte of another encoding put in (a Latin-1 editor's "ü").</summary>
    private static byte[] Damaged(byte[] good, Random random) => random.Next(3) switch
    {
        0 => Changed(good, random),
        1 => good[..random.Next(good.Length)],
        _ => Inserted(good, random),
    };

    private static byte[] Inserted(byte[] good, Random random)
    {
        var at = random.Next(good.Length);
        return [.. good[..at], (byte)random.Next(0x80, 0x100), .. good[at..]];
    }

    private static byte[] Changed(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        for (var change = random.Next(1, 4); change > 0; change--)
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        return bytes;
    }

    // Catches a corner of any loader that lets some damage escape as an exception, which would stop
    // the game at every start: whatever the file holds, it is read or refused.
    [Theory, MemberData(nameof(Files))]
    public void Damaged_copies_of_each_file_are_read_or_refused_but_never_throw(string file)
    {
        var (good, load) = Loader(file);
        var random = new Random(file.Length);
        for (var copy = 0; copy < 600; copy++)
        {
            var bytes = Damaged(good, random);
            File.WriteAllBytes(_folder.File(file), bytes);
            var error = Record.Exception(load);
            Assert.True(error is null, $"{file}, copy {copy} ({Convert.ToHexString(bytes)}): {error}");
        }
    }

    // Catches one damaged value throwing away the whole file, or escaping as an exception: a string
    // that is not UTF-8 (a Latin-1 editor saving "ü" in a link) or a number past what a double holds
    // is skipped and logged, and the rest of the file still counts.
    [Theory]
    [InlineData("thirdGameURL", "\"https://example.com/m\xFCnchen\"")]
    [InlineData("bannerID", "\"banner-\xE8\"")]
    [InlineData("adInterstitialSeconds", "1e999")]
    public void A_configuration_value_that_does_not_read_is_skipped_and_logged_and_the_rest_kept(string key, string value)
    {
        var text = Config.Replace("\"ads\": \"off\"", $"\"{key}\": {value}, \"ads\": \"off\"");
        File.WriteAllBytes(_folder.File(GameConfig.FileName), Encoding.Latin1.GetBytes(text));

        var config = GameConfig.Load(_folder.Path, _log);
        var defaults = new AdSettings();

        Assert.Equal(("", defaults.bannerID, defaults.InterstitialSeconds), (config.ThirdGameUrl, config.Ads.bannerID, config.Ads.InterstitialSeconds));
        Assert.Equal(("https://example.com/second", "http://127.0.0.1:5080"), (config.SecondGameUrl, config.LeaderboardUrl));
        Assert.False(config.Ads.Enabled);
        Assert.Equal((3f, 4.5f, true), (config.Ads.LoadSeconds, config.Ads.WatchSeconds, config.Ads.LoadFails));
        Assert.Contains(_log.Lines, l => l.Contains(key) && l.Contains(GameConfig.FileName));
    }

    // Catches damage that the loaders let through and the game then trips over: a folder as a
    // played match leaves it, with one file damaged at a time, starts to its home page and its
    // Continue opens a board, whatever the damage.
    [Fact]
    public void The_game_starts_and_continues_on_a_played_folder_with_any_one_file_damaged()
    {
        var played = Path.Combine(_folder.Path, "played");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(played).FullName, GameConfig.FileName), Config.Replace("\"ads\": \"off\"", "\"ads\": \"house\""));
        var first = new GameDriver(Scenes.Classic, dataFolder: played, preferences: new JsonPreferences(Path.Combine(played, "prefs.json"), _log));
        Saving.Saves.OfferInPalette(first, Tessella.Game.Pieces.PieceKind.Punto, Tessella.Game.Pieces.PieceKind.cube, Tessella.Game.Pieces.PieceKind.L);
        first.Drop(0, 0, 0);
        first.Settle();
        first.App.Quit();
        first.Run.Player.MatchFile.Wait();
        new LeaderboardIdentity(Guid.CreateVersion7(), "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", "Ann").Save(first.App);
        var files = Directory.GetFiles(played).Where(f => !f.EndsWith(".lock")).ToArray();
        Assert.True(files.Any(f => f.EndsWith(PlayerData.MatchFile)), string.Join(" ", files.Select(Path.GetFileName)));

        var random = new Random(11);
        for (var copy = 0; copy < 40; copy++)
        {
            var folder = Path.Combine(_folder.Path, "copy" + copy);
            Directory.CreateDirectory(folder);
            foreach (var file in files)
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var damaged = Path.Combine(folder, Path.GetFileName(files[copy % files.Length]));
            File.WriteAllBytes(damaged, Damaged(File.ReadAllBytes(damaged), random));

            var game = new GameDriver(Scenes.Splash, dataFolder: folder, preferences: new JsonPreferences(Path.Combine(folder, "prefs.json"), _log));
            game.Seconds(1);
            Assert.True(game.App.ActiveScene!.BuildIndex == Scenes.Home, Path.GetFileName(damaged));
            if (game.App.ActiveScene.Root.Find("Continue") is { ActiveInHierarchy: true } button)
            {
                game.Click(button.WorldPosition);
                game.Seconds(1);
                Assert.True(game.App.ActiveScene!.BuildIndex == Scenes.Classic, Path.GetFileName(damaged));
            }
            game.App.Quit();
        }
    }

    // The fault as players met it: one bad byte in config.json, and the game never got to its home page.
    [Fact]
    public void The_game_starts_to_its_home_page_with_a_Latin1_letter_in_the_configuration()
    {
        File.WriteAllBytes(_folder.File(GameConfig.FileName), Encoding.Latin1.GetBytes(
            "{\"firstGameURL\": \"https://example.com/m\xFCnchen\", \"secondGameURL\": \"https://example.com/b\"}"));

        var game = new GameDriver(Scenes.Splash, dataFolder: _folder.Path);
        game.Seconds(1);

        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.Contains(game.Log.Lines, l => l.Contains("firstGameURL"));
    }
}
