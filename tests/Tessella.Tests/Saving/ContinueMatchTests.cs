using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;
using Tessella.Platform.Storage.Nrbf;
using Tessella.Tests.Economy;
using static Tessella.Tests.Saving.Saves;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Saving;

public class ContinueMatchTests
{
    public static TheoryData<string> WaysToLeave => [WithHomeButton, ByClosingTheGame];

    // Catches any part of a match that the save or the restore drops or mixes up: a cell's flag or
    // colour, the tint of the empty cells, the background, a piece's kind or colour, the score, the palette.
    [Theory, MemberData(nameof(WaysToLeave))]
    public void A_match_left_and_continued_after_a_restart_comes_back_as_it_was(string how)
    {
        var first = new GameDriver();
        first.Drop(0, 0, 0);
        first.Settle();
        PaintInPalette(first, "", "", "...###", "..#..#", "", "", "#######", "#.......");
        var before = MatchState.Of(first);
        Assert.True(before.Score > 0);

        Leave(first, how);
        Assert.True(File.Exists(MatchFile(first)));
        var second = Restart(first);
        Continue(second);

        Assert.Equal(Scenes.Classic, second.App.ActiveScene!.BuildIndex);
        Assert.Equal(before, MatchState.Of(second));
        // kept until the match is saved again or ends: a crash now loses nothing
        Assert.True(File.Exists(MatchFile(second)));
        Assert.True(second.Lines.continua);
    }

    public static TheoryData<string> WaysOntoTheRing => [RingPromotion, CommandLine, LoadAlone];

    private const string RingPromotion = "the ring's promotion";
    private const string CommandLine = "the command line's start";
    private const string LoadAlone = "a load that records no board";

    /// <summary>A Ring match begun the given way while the last board played is another, one piece dropped and saved, then the game killed.</summary>
    private static GameDriver RingMatchKilled(string way, IPreferences prefs)
    {
        var game = new GameDriver(Scenes.Home, preferences: prefs);
        switch (way)
        {
            case RingPromotion:
                var config = GameConfig.Load(game.App.Services.DataFolder, game.Log);
                AdViews.Promotions(game.App, game.Run, config).Single(p => p.Words == game.Run.Texts.PromoRing).Open!();
                break;
            case CommandLine: SceneStart.Open(game.App, Scenes.Ring); break;
            default: game.App.LoadScene(Scenes.Ring); break;
        }
        game.Step(2);
        Assert.Equal(Scenes.Ring, game.App.ActiveScene!.BuildIndex);
        OfferInPalette(game, K.Punto);
        game.MoveTo(MatchScene.SlotCenter(0), 2);
        game.Press();
        game.MoveTo(MatchScene.CellCenter(BoardLayout.Ring, 0, 0));
        game.Release();
        game.Settle();
        game.Run.Player.MatchFile.Wait();
        Assert.True(File.Exists(MatchFile(game)));
        return game;
    }

    // Catches a Continue that opens the board the last-board record names instead of the board the
    // match was saved on: the file is refused, moved aside, and a new match starts.
    [Theory, MemberData(nameof(WaysOntoTheRing))]
    public void A_ring_match_begun_any_way_continues_on_the_ring_after_a_restart(string way)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.LastScene, Scenes.X);
        var first = RingMatchKilled(way, prefs);
        // every way in but a bare load records the board as the home page's board buttons do
        Assert.Equal(way == LoadAlone ? Scenes.X : Scenes.Ring, prefs.GetInt(Prefs.LastScene));
        var before = MatchState.Of(first);

        var second = Restart(first, preferences: prefs);
        Continue(second);

        Assert.Equal(Scenes.Ring, second.App.ActiveScene!.BuildIndex);
        Assert.Equal(before, MatchState.Of(second));
        Assert.False(File.Exists(MatchFile(second) + PlayerData.RefusedSuffix));
        Assert.Equal(Scenes.Ring, prefs.GetInt(Prefs.LastScene));
    }

    // Catches a reader that refuses a file written before saves named their board, or sends it
    // anywhere but the last board played.
    [Fact]
    public void A_match_saved_before_files_named_their_board_continues_on_the_last_board_played()
    {
        var prefs = new MemoryPreferences();
        var first = RingMatchKilled(CommandLine, prefs);
        var saved = PlayerData.LoadProfile(first.App)!;
        saved.Scene = null;
        PlayerData.SaveProfile(first.App, saved);
        var before = MatchState.Of(first);

        var second = Restart(first, preferences: prefs);
        Continue(second);

        Assert.Equal(Scenes.Ring, second.App.ActiveScene!.BuildIndex);
        Assert.Equal(before, MatchState.Of(second));
    }

    // Catches pos saved as the slot a piece stood in, pieces restored anywhere but the first slots,
    // or a tray that counts three pieces after a continue and so never refills. Reads the file with
    // .NET's own decoder, so it also catches a record another reader would see differently.
    [Fact]
    public void Two_pieces_left_are_saved_at_list_places_0_and_1_and_the_tray_refills_after_them()
    {
        var first = new GameDriver();
        OfferInPalette(first, K.Punto, K.cube, K.I);
        first.Drop(0, 0, 0);
        Leave(first, WithHomeButton);

        using (var file = File.OpenRead(MatchFile(first)))
        {
            var root = NrbfDecoder.DecodeClassRecord(file);
            Assert.Equal("PlayerProfile", root.TypeName.FullName);
            Assert.Equal(["isEmpty", "colorsIndex", "backgroundColor", "blockInfo", "points", "paletteIndex", "scene"], root.MemberNames);
            Assert.Equal(Scenes.Classic, root.GetInt32("scene"));
            Assert.Equal(64, ((SZArrayRecord<bool>)root.GetArrayRecord("isEmpty")!).Length);
            var list = root.GetClassRecord("blockInfo")!;
            Assert.Equal("System.Collections.Generic.List`1", list.TypeName.GetGenericTypeDefinition().FullName);
            Assert.Equal("BlockInfo", list.TypeName.GetGenericArguments()[0].FullName);
            Assert.Equal(2, list.GetInt32("_size"));
            var pieces = ((SZArrayRecord<SerializationRecord?>)list.GetRawValue("_items")!).GetArray(allowNulls: true)
                .Take(2).Cast<ClassRecord>().ToArray();
            Assert.All(pieces, p => Assert.Equal("BlockInfo", p.TypeName.FullName));
            Assert.Equal([((int)K.cube, 0), ((int)K.I, 1)], pieces.Select(p => (p.GetInt32("block"), p.GetInt32("pos"))));
            Assert.Equal(1, root.GetInt32("points"));
        }

        var second = Restart(first);
        Continue(second);
        Assert.Equal(K.cube, second.Piece(0).thisType);
        Assert.Equal(K.I, second.Piece(1).thisType);
        Assert.Null(second.Tray.getType(2));

        second.Drop(0, 4, 4);
        second.Drop(1, 7, 0);
        second.Step();
        Assert.Single(second.Log.Lines, l => l == "New pieces!");
        Assert.Equal(3, second.Tray.blocks.Count);
        Assert.Equal(new[] { 0, 1, 2 }, second.Tray.blocks.Select(b => b.pos).Order());
    }

    // Catches a restore that draws a new palette, or that leaves the match's palette index as the
    // scene set it, so that the next save stores another palette than the one on screen.
    [Fact]
    public void Continuing_twice_keeps_the_palette_the_match_began_with()
    {
        var game = new GameDriver();
        var palette = game.Game.choosenColorIndex;
        Assert.NotEqual(0, palette); // 0 is the index a restore that forgets it would leave

        for (var time = 0; time < 2; time++)
        {
            Leave(game, WithHomeButton);
            Continue(game);
            Assert.Equal(palette, game.Game.choosenColorIndex);
            Assert.Same(game.Game.palettes[palette], game.Tray.choosenColor);
            Assert.Equal(game.Game.palettes[palette].backgroundColor, game.App.BackgroundColor);
        }
    }

    // Catches a save on a board that keeps no saved match, and a challenge file that is only
    // written together with the match.
    [Theory, MemberData(nameof(WaysToLeave))]
    public void A_board_that_keeps_no_saved_match_writes_only_the_challenge_file(string how)
    {
        var game = new GameDriver(Scenes.FiveKinds);
        Assert.False(game.Game.savedScene);

        Leave(game, how);

        Assert.False(File.Exists(MatchFile(game)));
        Assert.True(File.Exists(ChallengeFile(game)));
    }

    // Catches a save of a match that can no longer go on: continuing it would show a board on
    // which nothing fits. The board is painted in the palette, so only the lost match stops the save.
    [Theory, MemberData(nameof(WaysToLeave))]
    public void A_lost_match_is_not_saved(string how)
    {
        var game = new GameDriver();
        OfferInPalette(game, K.Punto, K.Piu);
        // two empty cells a row and a column, none of them side by side: no room for a plus
        PaintInPalette(game, ".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###.");
        game.Drop(0, 0, 0);
        Assert.False(game.Lines.continua);

        Leave(game, how);

        Assert.False(File.Exists(MatchFile(game)));
    }

    public static TheoryData<string, string> ColoursOffTheTable => new()
    {
        { "a cell", "the colour 336699 of cell 0" },
        { "a piece", "the colour E06040 of an offered piece" },
        { "the background", "the background colour 123456" },
    };

    // Catches a save that writes a colour number the table does not have (the restore could not
    // paint it), one that replaces a good file with a broken one, and one abandoned silently.
    [Theory, MemberData(nameof(ColoursOffTheTable))]
    public void A_colour_missing_from_the_table_abandons_the_save_and_says_which(string where, string what)
    {
        var game = new GameDriver();
        PlayerData.SaveProfile(game.App, new PlayerProfile(new bool[64], new int[64], 7, [new BlockInfo(0, 0, 1)], 5, 0));
        var old = File.ReadAllBytes(MatchFile(game));
        switch (where)
        {
            case "a cell": game.Fill(0, 0); break;
            case "a piece": game.Offer(K.Punto); break;
            default: game.App.BackgroundColor = Tessella.Platform.Ui.Color.Hex("123456"); break;
        }

        Leave(game, WithHomeButton);

        Assert.Equal(old, File.ReadAllBytes(MatchFile(game)));
        Assert.Contains($"Match not saved: {what} is not in the colour table", game.Log.Lines);
    }

    /// <summary>The bytes of a fixture written as commented hexadecimal text beside this file.</summary>
    private static byte[] Fixture(string name, [CallerFilePath] string here = "")
    {
        var lines = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(here)!, name));
        return Convert.FromHexString(string.Concat(lines.Select(l => l.Split('#')[0]).SelectMany(l => l.Where(Uri.IsHexDigit))));
    }

    private static GameDriver StartWith(string file, byte[] bytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, file), bytes);
        return new GameDriver(Scenes.Home, dataFolder: folder);
    }

    // classic-match.qrv.txt is a match of another build, laid out record by record as .NET's
    // serializer writes these classes, not by our writer, and from before saves named their board.
    // Catches a reader that only understands our own files, and a write-back that the serializer's
    // reader sees differently from the file, but for the board it now names.
    [Fact]
    public void A_match_saved_by_dotnets_serializer_continues_here_and_is_saved_back_to_the_same_bytes()
    {
        var file = Fixture("classic-match.qrv.txt");
        var game = StartWith(PlayerData.MatchFile, file);

        Continue(game);

        // the file's board; letters are the Dusk palette's piece colours, A its first
        string[] board = ["AA......", "A...BB..", "....B...", ".......C", "DDD....C", ".......C", ".E..FF..", "EEE.FF.."];
        var dusk = Palettes.All[2];
        var expected = string.Join(" ", game.Game.quadsList.Select(c => board[c.GridY][c.GridX] is var letter and not '.'
            ? "#" + dusk.colorList[letter - 'A'].ToHex()
            : "." + (BoardLayout.Classic.IsTinted(c.GridX, c.GridY) ? dusk.differentiationColor : Tessella.Platform.Ui.Color.White).ToHex()));
        var restored = MatchState.Of(game);
        Assert.Equal(expected, restored.Cells);
        Assert.Equal(dusk.backgroundColor.ToHex(), restored.Background);
        Assert.Equal($"Piu:{dusk.colorList[2].ToHex()} cube:{dusk.colorList[4].ToHex()} Ipiccola:{dusk.colorList[0].ToHex()}", restored.Pieces);
        Assert.Equal([0, 1, 2], game.Tray.blocks.Select(b => b.pos));
        Assert.Equal((4321, "4321", 2), (restored.Score, restored.ScoreText, restored.Palette));

        Leave(game, WithHomeButton);
        Assert.Equal(Decoded(file)[..^1] + $",scene={Scenes.Classic}}}", Decoded(File.ReadAllBytes(MatchFile(game))));
    }

    /// <summary>A saved match as .NET's own decoder reads it, member by member.</summary>
    private static string Decoded(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return Render(NrbfDecoder.DecodeClassRecord(stream));

        static string Render(object? value) => value switch
        {
            // a list's change counter is no part of the match
            ClassRecord c => "{" + string.Join(",", c.MemberNames.Where(n => n != "_version").Select(n => n + "=" + Render(c.GetRawValue(n)))) + "}",
            SZArrayRecord<bool> a => string.Concat(a.GetArray().Select(b => b ? '1' : '0')),
            SZArrayRecord<int> a => string.Join(" ", a.GetArray()),
            SZArrayRecord<SerializationRecord?> a => "[" + string.Join(" ", a.GetArray(allowNulls: true).Select(Render)) + "]",
            null => "null",
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
        };
    }

    // The challenge file is laid out record by record as .NET's serializer writes the class. Catches
    // a game that cannot read the serializer's file within the day, and a file of ours that the
    // serializer's reader would give other ids or progress.
    [Fact]
    public void Missions_saved_by_dotnets_serializer_go_on_here_and_their_progress_is_saved_where_its_reader_finds_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PlayerData.ChallengeFile), SaveFileTests.ThreeChallenges);
        var prefs = new MemoryPreferences();
        prefs.SetString(Prefs.DailyChallenge, PrefStamps.Format(GameDriver.Start.AddHours(-3)));
        var game = new GameDriver(Scenes.Home, dataFolder: folder, preferences: prefs);
        Assert.Equal("cube=2 line=0 square=9", DailyMissions.Describe(game.Run.Missions));

        game.Click(game.App.ActiveScene!.Root.Find("PlayAlone")!.WorldPosition);
        game.Offer(K.cube, K.Punto, K.Punto);
        game.Drop(0, 0, 0);
        Leave(game, WithHomeButton);

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(File.ReadAllBytes(ChallengeFile(game))));
        Assert.Equal("Challenges", root.TypeName.FullName);
        var ids = root.GetClassRecord("challengesId")!;
        var progressions = root.GetClassRecord("challengesProgression")!;
        Assert.Equal(3, ids.GetInt32("_size"));
        Assert.Equal(["cube", "line", "square"], ((SZArrayRecord<string?>)ids.GetRawValue("_items")!).GetArray(allowNulls: true).Take(3));
        Assert.Equal([3, 0, 9], ((SZArrayRecord<int>)progressions.GetRawValue("_items")!).GetArray().Take(3));
    }

    // A file of another build may hold a board on which its pieces no longer fit. Catches a restore
    // that just declares the match running, leaving the player before locked pieces with no way on.
    [Fact]
    public void A_continued_board_on_which_no_offered_piece_fits_ends_like_a_lost_match()
    {
        // every other cell filled: no room for a plus anywhere
        var checkerboard = Enumerable.Range(0, 64).Select(i => (i / 8 + i % 8) % 2 == 0).ToArray();
        var match = new PlayerProfile(checkerboard, checkerboard.Select(e => e ? 0 : 1).ToArray(), 7, [new BlockInfo((int)K.Piu, 0, 2)], 300, 0);
        var game = StartWith(PlayerData.MatchFile, NrbfWriter.Write(SaveRecords.Of(match)));

        Continue(game);
        Assert.False(game.Lines.continua);
        game.Seconds(1.3f);

        Assert.True(game.Lines.stats!.ActiveSelf);
    }

    // Catches a New match that takes the saved match's place on one tap (or on a quick second tap
    // where the first one landed), and a question that starts no match once the player agrees.
    [Fact]
    public void New_match_asks_before_a_new_match_takes_the_saved_ones_place()
    {
        var game = new GameDriver();
        game.Drop(0, 0, 0);
        Leave(game, WithHomeButton);
        var home = game.App.ActiveScene!.Root;
        var question = home.Find("ConfirmNewMatch")!;
        var newMatch = home.Find("NewMatch")!.WorldPosition;

        game.Click(newMatch);
        Assert.True(question.ActiveSelf);
        game.Click(newMatch);
        Assert.False(question.ActiveSelf);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.True(home.Find("Continue")!.ActiveInHierarchy);

        game.Click(newMatch);
        game.Click(question.Find("Go")!.WorldPosition);
        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
        Assert.Equal(0, game.Points.punteggio);
        Assert.True(File.Exists(MatchFile(game)));
    }

    // The settings panel's switch throws the saved match away (its pieces were dealt under the
    // other colouring), after asking; the quick switch beside the gear does not. Catches either switch
    // doing the other's part, a switch that throws the match away unasked or after "keep", and a
    // home page that still offers Continue behind the panel once the match is gone.
    [Theory]
    [InlineData("settings panel", false)]
    [InlineData("quick switch", true)]
    public void Switching_the_uniform_colour_from_the_settings_panel_asks_then_deletes_the_saved_match(string where, bool kept)
    {
        var game = new GameDriver();
        Leave(game, WithHomeButton);
        var home = game.App.ActiveScene!.Root;
        if (where == "settings panel")
        {
            game.Click(home.Find("Settings")!.WorldPosition);
            game.Seconds(0.5f);
            var card = home.Find("SettingsPanel")!.Find("Card")!;
            var confirm = card.Find("ConfirmUniform")!;
            game.Click(card.Find("Uniform")!.WorldPosition);
            Assert.True(confirm.ActiveSelf);
            game.Click(confirm.Find("Keep")!.WorldPosition);
            Assert.False(confirm.ActiveSelf);
            Assert.Equal(Prefs.DefaultUniformed, game.Run.Settings.uniformed);
            Assert.True(File.Exists(MatchFile(game)));

            game.Click(card.Find("Uniform")!.WorldPosition);
            game.Click(confirm.Find("Go")!.WorldPosition);
        }
        else
        {
            game.Click(home.Find("UniformColor")!.WorldPosition);
        }
        Assert.NotEqual(Prefs.DefaultUniformed, game.Run.Settings.uniformed);

        // the same page, not opened again
        Assert.Equal(kept, home.Find("Continue")!.ActiveSelf);
        Assert.Equal(!kept, home.Find("PlayAlone")!.ActiveSelf);
        Assert.Equal(kept, File.Exists(MatchFile(game)));
    }
}
