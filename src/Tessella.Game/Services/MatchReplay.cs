using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;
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

    /// <summary>Plays the record on its own board, in a game made for it.</summary>
    public static ReplayOutcome Play(MatchRecord record, CancellationToken cancellationToken = default) =>
        new MatchReplayer().Play(record, record.Scene, cancellationToken);

    /// <summary>A turn, a change or a bomb, through the same buttons the player pressed; null when it was taken.</summary>
    internal static string? Paid(MatchContext match, MatchEvent move)
    {
        var tray = match.Tray;
        if (move.Kind == MatchEventKind.Bomb)
        {
            if (CellOf(match, move) is not { } cell)
                return "there is no such cell on the board";
            match.Bomb.freeCube();
            match.Touch.Press(cell);
            return match.Bomb.bombActivated ? "the bomb could not be used" : null;
        }
        if (move.Piece >= tray.blocks.Count)
            return "there is no such piece in the tray";
        var before = tray.blocks.Count;
        var slot = tray.blocks[move.Piece].pos;
        if (move.Kind == MatchEventKind.Turn)
            tray.RotatePressed(slot);
        else
            tray.ChangePressed(slot);
        return tray.blocks.Count == before ? "the piece could not be " + (move.Kind == MatchEventKind.Turn ? "turned" : "changed") : null;
    }

    /// <summary>The board cell the move names, or null when the board has none there.</summary>
    internal static QuadManager? CellOf(MatchContext match, MatchEvent move)
    {
        var cells = match.Game.quadsList;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i].GridX == move.X && cells[i].GridY == move.Y)
                return cells[i];
        return null;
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

    internal static string? Continue(App app, MatchContext match, Func<bool> endShown)
    {
        if (EndScreen(match) is not { } stats)
            return "this board has no end screen";
        if (!RunUntil(app, endShown))
            return "a continue while the match goes on";
        stats.continueMatch();
        if (stats.Node.ActiveSelf)
            return "the continue was not taken";
        app.Step(Step);
        return null;
    }

    internal static Stats? EndScreen(MatchContext match) => match.Lines.stats?.GetComponent<Stats>();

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

    /// <summary>
    /// Runs until the condition holds, within <see cref="MaxWaitSeconds"/>: only the frames in which a
    /// timer falls, as the board changes only in those; false when it does not come to hold.
    /// </summary>
    internal static bool RunUntil(App app, Func<bool> done)
    {
        app.Run(Step, MaxWaitSeconds, done);
        return done();
    }
}

/// <summary>
/// Replays records one after another in one headless game kept warm between them
/// (<see cref="HeadlessMatches"/>), as a verifier's worker does: a replay costs the frames and drops
/// of its match and not the building of a scene, and a record replays to what a game made for it alone
/// reaches, whatever the records before it. Not to be shared between threads.
/// </summary>
public sealed class MatchReplayer
{
    private readonly SceneTable _scenes = TessellaGame.SceneList();
    private readonly HeadlessMatches _matches = new("tessella-replay-unused");
    private readonly Func<bool> _reached, _settled, _endShown;
    private MatchContext? _match;
    /// <summary>The empty cells the move being reached was made on.</summary>
    private int _emptyCells;

    public MatchReplayer()
    {
        _reached = () => EmptyCells(_match!) >= _emptyCells || !_match!.Lines.Busy;
        _settled = () => !_match!.Lines.Busy;
        _endShown = () => MatchReplay.EndScreen(_match!)!.Node.ActiveSelf;
    }

    /// <summary>Plays the record on its own board.</summary>
    public ReplayOutcome Play(MatchRecord record, CancellationToken cancellationToken = default) =>
        Play(record, record.Scene, cancellationToken);

    /// <summary>Plays the record on the given board's scene, whatever board the record names.</summary>
    public ReplayOutcome Play(MatchRecord record, int scene, CancellationToken cancellationToken = default)
    {
        if (!_scenes.Contains(scene))
            return Refused($"there is no board {scene}");
        if ((_match = _matches.NewMatch(scene, record.Seed)) is not { } match || !match.Mode.ScoresPieces)
            return Refused($"matches on board {scene} are not replayed");
        var app = _matches.App;

        var events = record.Events;
        for (var i = 0; i < events.Count; i++)
        {
            if (cancellationToken.IsCancellationRequested)
                return Refused("the replay took too long");
            var move = events[i];
            var problem = move.Kind switch
            {
                MatchEventKind.Drop => Drop(app, match, move),
                MatchEventKind.Continue => MatchReplay.Continue(app, match, _endShown),
                _ => Paid(app, match, move),
            };
            if (problem is not null)
                return Refused($"move {i + 1}: {problem}");
        }
        // the last clearing and its bonus
        if (!MatchReplay.RunUntil(app, _settled))
            return Refused("the last clearing does not end");
        return new ReplayOutcome(true, match.Points.punteggio, "");
    }

    /// <summary>Runs to the moment of the clearing the move came in: as many cells emptied, and still clearing or done.</summary>
    private string? Reach(App app, MatchContext match, MatchEvent move)
    {
        _emptyCells = move.EmptyCells;
        if (!MatchReplay.RunUntil(app, _reached))
            return "the clearing before it does not end";
        if (!move.DuringClearing && !MatchReplay.RunUntil(app, _settled))
            return "the clearing before it does not end";
        // a move on a settled board came at its time: what waits on the clock until then runs first
        if (!move.DuringClearing)
            MatchReplay.RunToClock(app, match, move.TimeMs);
        if (EmptyCells(match) != move.EmptyCells || match.Lines.Busy != move.DuringClearing)
            return "the board is not as the record says";
        return null;
    }

    /// <summary>A turn, a change or a bomb, through the same buttons the player pressed; the coins are there.</summary>
    private string? Paid(App app, MatchContext match, MatchEvent move)
    {
        if ((Reach(app, match, move) ?? MatchReplay.Paid(match, move)) is { } problem)
            return problem;
        app.Step(MatchReplay.Step);
        return null;
    }

    private string? Drop(App app, MatchContext match, MatchEvent move)
    {
        if (Reach(app, match, move) is { } problem)
            return problem;
        var tray = match.Tray;
        if (move.Piece >= tray.blocks.Count)
            return "there is no such piece in the tray";
        if (MatchReplay.CellOf(match, move) is not { } target)
            return "there is no such cell on the board";
        return MatchReplay.Place(app, tray.blocks[move.Piece], target);
    }


    // each board cell keeps its own bit of the board's bit set as it fills and empties, as the recorder counts them
    private static int EmptyCells(MatchContext match) =>
        match.Game.quadsList.Count - Occupancy.Count(match.Lines.Occupancy.Filled);

    private static ReplayOutcome Refused(string reason) => new(false, 0, reason);
}

/// <summary>
/// A headless game that plays one match after another, kept warm between them: a match on the board
/// of the last is that scene put back as a new match (<see cref="MatchReset"/>), dealt from the given
/// seed with a full purse, so a match costs its own frames and drops and not the building of a scene.
/// Whatever the matches before it, a match plays as it would in a game made for it alone.
/// </summary>
internal sealed class HeadlessMatches(string unusedFolder)
{
    private readonly MemoryPreferences _prefs = Unseen();
    private readonly RandomSource _random = new(0);
    private TessellaGame? _game;
    private MatchContext? _match;

    public App App => _game?.App ?? throw new InvalidOperationException("no match has been started");

    /// <summary>
    /// The scene's match, new, dealt from the seed: the last match put back where it can be, else the
    /// scene built (the first time, on another board, or after a match the reset cannot put back).
    /// </summary>
    public MatchContext? NewMatch(int scene, int seed)
    {
        // the coins a continue costs come from outside the match and do not change its score
        _prefs.SetInt(Prefs.Monete, int.MaxValue / 2);
        // what a new game would draw for the look of the match, from the start
        _random.Reseed(seed);
        if (_game is null)
        {
            _game = TessellaGame.CreateReplay(new AppServices
            {
                Random = _random,
                Log = new SilentLog(),
                Preferences = _prefs,
                DataFolder = Path.Combine(Path.GetTempPath(), unusedFolder),
            }, scene, seed);
        }
        else
        {
            _game.Run.NextMatchSeed = seed;
            if (_match is { } last && last.Game.Scene.BuildIndex == scene && last.Reset.CanRestart)
                last.Reset.Restart();
            else
            {
                // the load is applied at the end of this frame
                _game.App.LoadScene(scene);
                _game.App.Step(MatchReplay.Step);
            }
        }
        // the match deals its pieces in its first frame
        _game.App.Step(MatchReplay.Step);
        return _match = _game.App.ActiveScene!.Match();
    }

    /// <summary>
    /// Preferences for a game no one sees: reduced motion, whose settling, rings and sparks only the
    /// picture waits for, so its matches do not run the frames that would move them.
    /// </summary>
    private static MemoryPreferences Unseen()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.ReducedMotion, 1);
        return prefs;
    }
}
