using System.Numerics;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;
using Tessella.Platform.Timing;

namespace Tessella.Game.Autoplay;

public enum Policy
{
    /// <summary>Any free placement of any offered piece, chosen at random.</summary>
    Random,
    /// <summary>The placement that completes the most groups, then the piece worth most; ties at random.</summary>
    Greedy,
}

/// <summary>The minigames' paid actions a player takes now and then besides dropping, coins given for them.</summary>
[Flags]
public enum Actions
{
    None = 0,
    /// <summary>Every <see cref="Autoplayer.RotateEvery"/> drops a random slot's piece is turned.</summary>
    Rotate = 1,
    /// <summary>Every <see cref="Autoplayer.ChangeEvery"/> drops a random slot's piece is changed.</summary>
    Change = 2,
    /// <summary>Every <see cref="Autoplayer.BombEvery"/> drops the bomb is fired on a random cell.</summary>
    Bomb = 4,
    All = Rotate | Change | Bomb,
}

/// <summary>How one match of a run ended: what a replay of the run's seed must end with too.</summary>
public sealed record MatchResult(int Scene, int Match, Policy Policy, int Drops, int Score, string Board, string Offered, bool Won = false);

/// <summary>A rule of the game found broken after a drop.</summary>
public sealed class BrokenInvariant(string message) : Exception(message);

/// <summary>
/// Plays matches headless, one after another in one seeded game, each drop made through the piece's own
/// drop (its probes find the cells under it, it fills them and books itself); after every drop it runs
/// the match until its clearing and any loss are over, and checks the rules. A match ends lost, won (the
/// rock games' last rock cleared) or after the most drops asked for.
/// </summary>
public sealed class Autoplayer(string dataFolder, int seed)
{
    private readonly Random _choice = new(seed);
    private TessellaGame? _game;
    private int _matches;

    public const float Frame = 1f / 60;
    public const int RotateEvery = 23, ChangeEvery = 31, BombEvery = 47;

    /// <summary>Longer than any clearing and the loss delay together; a drop that does not settle by then is a fault.</summary>
    private const double SettleSeconds = 30;

    /// <summary>Frames run, fast-forwarded or stepped, over every match this player played.</summary>
    public long Frames { get; private set; }

    /// <param name="actions">the paid turns, changes and bombs taken between drops</param>
    /// <param name="fastForward">run only the frames in which a timer falls, else every frame</param>
    public MatchResult PlayMatch(int scene, Policy policy, Actions actions = Actions.None, bool fastForward = true, int maxDrops = 100_000)
    {
        if (_game is null)
        {
            _game = TessellaGame.Create(new AppServices
            {
                Random = new RandomSource(seed),
                Log = new SilentLog(),
                Audio = new SilentAudio(),
                Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
                Preferences = new MemoryPreferences(),
                DataFolder = dataFolder,
            }, scene);
        }
        else
        {
            // the load is applied at the end of this frame
            _game.App.LoadScene(scene);
            _game.App.Step(Frame);
        }
        var app = _game.App;
        // the match deals its pieces in its first frame
        app.Step(Frame);
        Frames++;
        var match = app.ActiveScene!.Claims.Find<GameManager>()?.Match ?? throw new ArgumentException($"scene {scene} is no match");
        var choice = _choice;
        var dealt = Dealt(match.Game);
        var drops = 0;
        var score = 0;
        while (true)
        {
            Settle(app, match, fastForward);
            if (match.Game.Won)
                break;
            score = Check(match, score, dealt);
            if (Ended(match) || drops >= maxDrops)
                break;
            if (actions != Actions.None && TakeActions(match, actions, drops))
            {
                Settle(app, match, fastForward);
                if (match.Game.Won)
                    break;
                score = Check(match, score, dealt);
                if (Ended(match))
                    break;
            }
            var (piece, placement) = Choose(match, policy, choice)
                ?? throw new BrokenInvariant("the match goes on with no offered piece that fits");
            Drop(match, piece, placement);
            drops++;
        }
        var board = string.Concat(match.Game.quadsList.Select(c => c.isEmpty ? '.' : '#'));
        return new MatchResult(scene, _matches++, policy, drops, score, board, string.Join(",", match.Tray.OfferedKinds), match.Game.Won);
    }

    /// <summary>The build indices of every scene that is a match: every board and every board minigame.</summary>
    public static int[] MatchScenes() =>
        TessellaGame.SceneList().Indices
            .Where(i => i is not (TessellaGame.SplashScene or TessellaGame.HomeScene or Tessella.Game.Menus.Scenes.Mastermind))
            .ToArray();

    /// <summary>The score a mode keeps: the survived drops in the endless rock game, else the points.</summary>
    public static int ScoreOf(MatchContext match) =>
        match.Mode.EndlessFreeBlock ? match.Points.survivePoints : match.Points.punteggio;

    /// <summary>
    /// Lost, won, or its end screen shown: a loss decided before a clearing stands even when a bomb made
    /// room since.
    /// </summary>
    private static bool Ended(MatchContext match) =>
        !match.Lines.continua || match.Game.Won || match.Game.game is not { ActiveSelf: true };

    /// <summary>The actions due after the given number of drops, paid from coins given for them; true when one was taken.</summary>
    private bool TakeActions(MatchContext match, Actions actions, int drops)
    {
        bool Due(Actions action, int every) => actions.HasFlag(action) && drops % every == every - 1;
        var tray = match.Tray;
        var taken = false;
        match.Monete.coins = 10_000;
        if (Due(Actions.Rotate, RotateEvery))
        {
            tray.RotatePressed(_choice.Next(ShowNextDraggablePiece.Slots));
            taken = true;
        }
        if (Due(Actions.Change, ChangeEvery))
        {
            tray.ChangePressed(_choice.Next(ShowNextDraggablePiece.Slots));
            taken = true;
        }
        if (Due(Actions.Bomb, BombEvery))
        {
            match.Bomb.freeCube();
            var cells = match.Game.quadsList;
            match.Touch.press(cells[_choice.Next(cells.Count)]);
            taken = true;
        }
        return taken;
    }

    private void Settle(App app, MatchContext match, bool fastForward)
    {
        var lines = match.Lines;
        // a win ends the match at once: the board is hidden, what still ran on it stops
        bool Settled() => match.Game.Won || (!lines.Busy && !lines.LossPending);
        if (fastForward)
        {
            Frames += app.Run(Frame, SettleSeconds, Settled);
        }
        else
        {
            for (var t = 0.0; t < SettleSeconds && !Settled(); t += Frame)
            {
                app.Step(Frame);
                Frames++;
            }
        }
        if (!Settled())
            throw new BrokenInvariant($"a drop did not settle within {SettleSeconds} s");
    }

    private static (Piece, Placement)? Choose(MatchContext match, Policy policy, Random random)
    {
        var lines = match.Lines;
        var filled = lines.occupancy.Filled;
        var best = new List<(Piece, Placement)>();
        var bestValue = int.MinValue;
        foreach (var piece in match.Tray.blocks)
        {
            if (piece.IsLocked)
                continue;
            foreach (var p in lines.placements[(int)piece.thisType])
            {
                if ((filled & p.Mask) != UInt128.Zero)
                    continue;
                var value = 0;
                if (policy == Policy.Greedy)
                {
                    foreach (var g in lines.Groups)
                        if (CellGroup.CompletedOn(g.Mask, filled, p.Mask))
                            value++;
                    value = value * 1000 + piece.point;
                }
                if (value > bestValue)
                {
                    best.Clear();
                    bestValue = value;
                }
                if (value == bestValue)
                    best.Add((piece, p));
            }
        }
        return best.Count == 0 ? null : best[random.Next(best.Count)];
    }

    /// <summary>Lays the lifted piece with its first cell over the placement's first cell and lets it drop there.</summary>
    private static void Drop(MatchContext match, Piece piece, Placement placement)
    {
        var drag = piece.Drag ?? throw new BrokenInvariant($"the offered {piece.thisType} cannot be moved");
        var node = piece.Node;
        node.Scale = new Vector2(drag.dragScale);
        var probe = drag.childrens[0].Node;
        var probePoint = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
        node.WorldPosition += placement.Cells[0].Node.WorldPosition - probePoint;
        drag.checkAllPositionEmpty();
        if (match.Tray.blocks.Contains(piece))
            throw new BrokenInvariant($"a {piece.thisType} over free cells at {placement.Cells[0].GridX},{placement.Cells[0].GridY} was refused");
    }

    /// <summary>The kinds the match may offer: those it deals and, as turning may make them, their turned forms.</summary>
    private static HashSet<PieceKind> Dealt(GameManager game)
    {
        var kinds = new HashSet<PieceKind>();
        foreach (var shape in game.pieces)
            for (var s = shape; kinds.Add(s.kind) && s.nextRotate >= 0;)
                s = game.allPiecesType[s.nextRotate];
        return kinds;
    }

    /// <summary>The rules after a settled drop; returns the score.</summary>
    private static int Check(MatchContext match, int scoreBefore, HashSet<PieceKind> dealt)
    {
        var lines = match.Lines;
        var bits = lines.occupancy;
        var all = UInt128.Zero;
        foreach (var cell in match.Game.quadsList)
        {
            all |= Occupancy.Bit(cell.Bit);
            if (cell.isEmpty == Occupancy.Has(bits.Filled, cell.Bit))
                throw new BrokenInvariant($"cell {cell.GridX},{cell.GridY} is {(cell.isEmpty ? "empty" : "filled")} but its bit says otherwise");
        }
        if ((bits.Filled & ~all) != UInt128.Zero)
            throw new BrokenInvariant("the bit set marks filled cells that are not on the board");
        if (bits.Hovered != UInt128.Zero)
            throw new BrokenInvariant("cells are marked hovered with no piece over the board");
        if (!match.Mode.ColorMinigame)
            foreach (var g in lines.Groups)
                if (g.Cells.Count > 0 && g.IsFull)
                    throw new BrokenInvariant("a full group is left on the settled board");

        var tray = match.Tray;
        var offered = tray.OfferedKinds.Order().ToList();
        if (!offered.SequenceEqual(tray.blocks.Select(b => b.thisType).Order()) || offered.Count != tray.piecesLeft)
            throw new BrokenInvariant($"the offered kinds {string.Join(",", offered)} are not the {tray.piecesLeft} pieces in the tray");
        if (offered.Any(k => !dealt.Contains(k)))
            throw new BrokenInvariant($"a {offered.First(k => !dealt.Contains(k))}, a kind this match neither deals nor turns a dealt piece into, is offered");
        var anyFits = false;
        foreach (var b in tray.blocks)
        {
            var fits = lines.checkType((int)b.thisType);
            anyFits |= fits;
            if (b.IsLocked == fits)
                throw new BrokenInvariant($"the offered {b.thisType} is {(b.IsLocked ? "locked" : "free")} but {(fits ? "fits" : "fits nowhere")}");
        }
        if (lines.continua != anyFits)
            throw new BrokenInvariant(lines.continua ? "the match goes on with no offered piece that fits" : "the match ended with a piece that fits");

        var score = ScoreOf(match);
        if (score < scoreBefore)
            throw new BrokenInvariant($"the score fell from {scoreBefore} to {score}");
        return score;
    }
}
