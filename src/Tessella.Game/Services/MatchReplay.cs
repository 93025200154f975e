using Tessella.Game.Board;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;
using Tessella.Platform.Timing;

namespace Tessella.Game.Services;

/// <summary>The score a replay reached, or why the record could not be played.</summary>
public readonly record struct ReplayOutcome(bool Played, long Score, string Reason);

/// <summary>
/// Plays a match record again in a game of its own, without a window: the board's scene and the
/// record's seed, each drop through the same drop the pointer makes, each continue through the end
/// screen. The match's clock is run up to each move's time (fast, skipping frames where nothing is
/// due), and a move made during a clearing lands where the clearing had got to, so clearings and
/// timers land as they did. What it scores is what the match scored.
/// </summary>
public static class MatchReplay
{
    /// <summary>Game time, in seconds, a drop may wait for the clearing before it; a clearing of a whole board takes a few.</summary>
    private const float MaxWaitSeconds = 20;

    // small against a clearing's step, so a drop that landed mid-clearing lands at the same cell of it
    internal const float Step = Lines.StepSeconds / 4;

    /// <summary>Plays the record on its own board.</summary>
    public static ReplayOutcome Play(MatchRecord record, CancellationToken cancellationToken = default) =>
        Play(record, record.Scene, cancellationToken);

    /// <summary>Plays the record on the given board's scene, whatever board the record names.</summary>
    public static ReplayOutcome Play(MatchRecord record, int scene, CancellationToken cancellationToken = default)
    {
        var scenes = TessellaGame.SceneList();
        if (!scenes.Contains(scene))
            return Refused($"there is no board {scene}");
        var prefs = new MemoryPreferences();
        // the coins a continue costs come from outside the match and do not change its score
        prefs.SetInt(Prefs.Monete, int.MaxValue / 2);
        var app = TessellaGame.CreateReplay(new AppServices
        {
            Random = new RandomSource(record.Seed),
            Log = new SilentLog(),
            Preferences = prefs,
            DataFolder = Path.Combine(Path.GetTempPath(), "tessella-replay-unused"),
        }, scene, record.Seed).App;
        app.Step(Step);
        if (app.ActiveScene!.Match() is not { } match || !match.Mode.ScoresPieces)
            return Refused($"matches on board {scene} are not replayed");

        var number = 0;
        foreach (var move in record.Events)
        {
            number++;
            if (cancellationToken.IsCancellationRequested)
                return Refused("the replay took too long");
            var problem = move.Kind switch
            {
                MatchEventKind.Drop => Drop(app, match, move),
                MatchEventKind.Continue => Continue(app, match),
                _ => Paid(app, match, move),
            };
            if (problem is not null)
                return Refused($"move {number}: {problem}");
        }
        // the last clearing and its bonus
        if (!RunUntil(app, () => !match.Lines.Busy))
            return Refused("the last clearing does not end");
        return new ReplayOutcome(true, match.Points.punteggio, "");
    }

    /// <summary>Runs to the moment of the clearing the move came in: as many cells emptied, and still clearing or done.</summary>
    private static string? Reach(App app, MatchContext match, MatchEvent move)
    {
        var cells = match.Game.quadsList;
        var lines = match.Lines;
        if (!RunUntil(app, () => cells.Count(c => c.isEmpty) >= move.EmptyCells || !lines.Busy))
            return "the clearing before it does not end";
        if (!move.DuringClearing && !RunUntil(app, () => !lines.Busy))
            return "the clearing before it does not end";
        // a move on a settled board came at its time: what waits on the clock until then runs first
        if (!move.DuringClearing)
            RunToClock(app, match, move.TimeMs);
        if (cells.Count(c => c.isEmpty) != move.EmptyCells || lines.Busy != move.DuringClearing)
            return "the board is not as the record says";
        return null;
    }

    /// <summary>A turn, a change or a bomb, through the same buttons the player pressed; the coins are there.</summary>
    private static string? Paid(App app, MatchContext match, MatchEvent move)
    {
        if (Reach(app, match, move) is { } problem)
            return problem;
        var tray = match.Tray;
        if (move.Kind == MatchEventKind.Bomb)
        {
            var cell = match.Game.quadsList.Find(c => c.GridX == move.X && c.GridY == move.Y);
            if (cell is null)
                return "there is no such cell on the board";
            match.Bomb.freeCube();
            match.Touch.press(cell);
            if (match.Bomb.bombActivated)
                return "the bomb could not be used";
        }
        else
        {
            if (move.Piece >= tray.blocks.Count)
                return "there is no such piece in the tray";
            var before = tray.blocks.Count;
            var slot = tray.blocks[move.Piece].pos;
            if (move.Kind == MatchEventKind.Turn)
                tray.RotatePressed(slot);
            else
                tray.ChangePressed(slot);
            if (tray.blocks.Count == before)
                return "the piece could not be " + (move.Kind == MatchEventKind.Turn ? "turned" : "changed");
        }
        app.Step(Step);
        return null;
    }

    private static string? Drop(App app, MatchContext match, MatchEvent move)
    {
        if (Reach(app, match, move) is { } problem)
            return problem;
        var cells = match.Game.quadsList;
        var tray = match.Tray;
        if (move.Piece >= tray.blocks.Count)
            return "there is no such piece in the tray";
        var target = cells.Find(c => c.GridX == move.X && c.GridY == move.Y);
        if (target is null)
            return "there is no such cell on the board";
        return Place(app, tray.blocks[move.Piece], target);
    }

    /// <summary>The drop of a player's drag: the piece lifted, moved so its first cell lies over the target cell, and let go.</summary>
    internal static string? Place(App app, Pieces.Piece piece, QuadManager target)
    {
        if (piece.Drag is not { Enabled: true, childrens.Length: > 0 } drag)
            return "the piece cannot be moved";
        piece.Node.Scale = new System.Numerics.Vector2(drag.dragScale);
        var probe = drag.childrens[0].Node;
        var first = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
        piece.Node.WorldPosition += target.Node.WorldPosition - first;
        drag.checkAllPositionEmpty();
        // a placed piece leaves the tray; a refused one goes back to its slot
        if (piece.Node.ActiveInHierarchy)
            return "the piece does not fit there";
        app.Step(Step);
        return null;
    }

    internal static string? Continue(App app, MatchContext match)
    {
        var stats = match.Lines.stats?.GetComponent<Stats>();
        if (stats is null)
            return "this board has no end screen";
        if (!RunUntil(app, () => stats.Node.ActiveSelf))
            return "a continue while the match goes on";
        stats.continueMatch();
        if (stats.Node.ActiveSelf)
            return "the continue was not taken";
        app.Step(Step);
        return null;
    }

    /// <summary>Runs the match's clock up to the given moment, frames where no timer falls skipped; a clock already there stays.</summary>
    internal static void RunToClock(App app, MatchContext match, long timeMs)
    {
        var left = timeMs / 1000.0 - match.Recorder.ClockMs / 1000.0;
        if (left <= 0)
            return;
        // a long idle wait runs its timers for a while, then at once: a record cannot buy hours of frames
        app.Run(Step, Math.Min(left, MaxWaitSeconds));
        var rest = timeMs - match.Recorder.ClockMs;
        // nothing waits any more: the rest of the wait is one step
        if (rest > 0)
            app.Step(rest / 1000f);
    }

    internal static bool RunUntil(App app, Func<bool> done)
    {
        for (var t = 0f; !done(); t += Step)
        {
            if (t > MaxWaitSeconds)
                return false;
            app.Step(Step);
        }
        return true;
    }

    private static ReplayOutcome Refused(string reason) => new(false, 0, reason);
}
