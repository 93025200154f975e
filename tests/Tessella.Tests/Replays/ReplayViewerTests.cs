using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Game.Replays;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform.Input;
using Tessella.Tests.Services;

namespace Tessella.Tests.Replays;

/// <summary>
/// A finished match watched again ends where it ended, played by its record at its own pace; the
/// controls pause, speed up and step it; a record that does not play as it says is stopped with the
/// reason, and watching writes nothing of the player's.
/// </summary>
public sealed class ReplayViewerTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// A match dropped where the first piece first fits, a pause before each drop (shorter than a
    /// clearing, so some land mid-clearing), a lost match continued; with paid help, a piece turned too.
    /// The game stays open to compare with.
    /// </summary>
    private static (GameDriver Game, PlayedMatch Played) Finished(int scene, int seed, int drops, bool paidHelp = false, float pause = 0.3f)
    {
        var game = MatchReplayTests.RichGame(seed, scene: scene);
        for (var made = 0; made < drops;)
        {
            game.Seconds(pause);
            if (paidHelp && made == 3)
            {
                var turnable = Enumerable.Range(0, ShowNextDraggablePiece.Slots).First(s => game.Piece(s) is { nextRotate: not -1 });
                game.Tray.RotatePressed(turnable);
                game.Seconds(0.6f);
            }
            if (FirstFit(game.Match) is { } fit)
            {
                Assert.Null(MatchReplay.Place(game.App, fit.Piece, fit.Target));
                made++;
                continue;
            }
            game.Settle();
            if (game.Stats.Node.ActiveSelf)
            {
                game.Stats.continueMatch();
                game.Step();
            }
        }
        game.Settle();
        var record = game.Match.Recorder.Record!;
        return (game, new PlayedMatch(record.Snapshot(), game.Points.punteggio, GameDriver.Start, "Ada"));
    }

    internal static (Piece Piece, QuadManager Target)? FirstFit(MatchContext match)
    {
        foreach (var piece in match.Tray.blocks.Where(p => p.Drag is { Enabled: true }))
            foreach (var placement in match.Lines.Placements[(int)piece.thisType])
                if (placement.checkVuoti())
                    return (piece, placement.Cells[0]);
        return null;
    }

    private static string Board(MatchContext match) =>
        string.Concat(match.Game.quadsList.Select(c => c.isEmpty ? '.' : '#'));

    /// <summary>Advances the viewer as the window does, frame by frame, until it ends or stops; false when it never does.</summary>
    private static bool PlayToEnd(ReplayViewer viewer, float seconds = 600)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            viewer.Advance(Frame);
            if (viewer.Ended || viewer.Problem is not null)
                return true;
        }
        return false;
    }

    public static TheoryData<string, int, int, int, bool> Matches => new()
    {
        { "classic", Scenes.Classic, 11, 30, false },
        { "9×9, whose boxes clear", Scenes.NineByNine, 5, 30, false },
        { "ring", Scenes.Ring, 3, 30, false },
        { "H", Scenes.H, 8, 30, false },
        { "classic with a turn and a continue", Scenes.Classic, 13, 150, true },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_watched_match_ends_at_its_score_and_board(string what, int scene, int seed, int drops, bool paidHelp)
    {
        var (original, played) = Finished(scene, seed, drops, paidHelp, paidHelp ? 0.05f : 0.3f);
        Assert.True(played.Score > 50, $"{what}: the match scored little");
        Assert.Contains(played.Record.Events, e => e.DuringClearing);
        if (paidHelp)
            Assert.Equal([MatchEventKind.Turn, MatchEventKind.Continue], played.Record.Events.Where(e => e.IsPaid).Select(e => e.Kind).Distinct());
        var home = new GameDriver(Scenes.Home);

        var viewer = home.Run.Watch(played, "test");
        viewer.SetSpeed(4);

        Assert.True(PlayToEnd(viewer), $"{what}: the replay never ended");
        Assert.Null(viewer.Problem);
        Assert.Equal((played.Record.Events.Count, played.Score, Board(original.Match)),
            (viewer.MovesMade, viewer.Match.Points.punteggio, Board(viewer.Match)));
    }

    [Fact]
    public void Pause_speed_and_step_drive_the_match_clock_and_its_moves()
    {
        var (_, played) = Finished(Scenes.Classic, 21, 10);
        var home = new GameDriver(Scenes.Home);
        var viewer = home.Run.Watch(played, "test");
        long Clock() => viewer.Match.Recorder.ClockMs;

        viewer.TogglePlaying();
        var paused = Clock();
        for (var i = 0; i < 120; i++)
            viewer.Advance(Frame);
        Assert.Equal((paused, 0), (Clock(), viewer.MovesMade));

        // the step plays on to the next move only, then waits again
        viewer.StepToNextMove();
        for (var i = 0; i < 600 && viewer.MovesMade == 0; i++)
            viewer.Advance(Frame);
        for (var i = 0; i < 120; i++)
            viewer.Advance(Frame);
        Assert.Equal((1, false), (viewer.MovesMade, viewer.Playing));

        // each speed runs the match that many times faster than the window's time
        foreach (var speed in ReplayViewer.Speeds)
        {
            viewer.SetSpeed(speed);
            viewer.TogglePlaying();
            var before = Clock();
            viewer.Advance(0.1f);
            viewer.TogglePlaying();
            Assert.InRange(Clock() - before, speed * 100 - 15, speed * 100 + 15);
        }

        // the keys: Escape leaves, and the run's game is on screen again
        Assert.True(viewer.Key(Key.Back));
        Assert.Null(home.Run.Viewer);
    }

    public static TheoryData<string, Func<PlayedMatch, PlayedMatch>, string> Untrue => new()
    {
        { "a drop moved to another cell", p => p with { Record = Changed(p.Record, 4, e => e with { X = (e.X + 3) % 8 }) }, "move " },
        { "a drop of a piece the tray never had", p => p with { Record = Changed(p.Record, 2, e => e with { Piece = 2, X = 0, Y = 0 }) }, "move " },
        { "a higher score than the match made", p => p with { Score = p.Score + 10 }, "it ends at" },
    };

    [Theory]
    [MemberData(nameof(Untrue))]
    public void A_record_that_does_not_play_as_it_says_stops_with_the_reason(string what, Func<PlayedMatch, PlayedMatch> untrue, string reason)
    {
        var (_, played) = Finished(Scenes.Classic, 11, 12);
        var home = new GameDriver(Scenes.Home);

        var viewer = home.Run.Watch(untrue(played), "test");

        Assert.True(PlayToEnd(viewer), what);
        Assert.Contains(reason, viewer.Problem ?? "");
        Assert.False(viewer.Playing);
    }

    [Fact]
    public void Watching_a_match_writes_nothing_of_the_players()
    {
        var (_, played) = Finished(Scenes.Classic, 11, 20, paidHelp: true);
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var home = new GameDriver(Scenes.Home, dataFolder: folder);
        home.Prefs.SetInt(Prefs.Monete, 40);
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order().ToArray();

        var viewer = home.Run.Watch(played, "test");
        viewer.SetSpeed(4);
        Assert.True(PlayToEnd(viewer));
        viewer.Close();

        Assert.Equal((40, false), (home.Prefs.GetInt(Prefs.Monete), home.Prefs.HasKey(Prefs.Record)));
        Assert.Equal(files, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    private static MatchRecord Changed(MatchRecord record, int drop, Func<MatchEvent, MatchEvent> change)
    {
        var copy = new MatchRecord(record.Scene, record.Seed, record.Ticket);
        var drops = 0;
        foreach (var e in record.Events)
            copy.Events.Add(e.Kind == MatchEventKind.Drop && drops++ == drop ? change(e) : e);
        return copy;
    }
}
