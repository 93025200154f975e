using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Content;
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
/// <param name="Offered">the kinds left in the tray; its text is what a replay compares</param>
public sealed record MatchResult(int Scene, int Match, Policy Policy, int Drops, int Score, string Board, TrayKinds Offered, bool Won = false);

/// <summary>
/// The kinds a tray holds, in tray order, packed in one word: kept at the end of every match, read as
/// text only when runs are compared.
/// </summary>
public readonly record struct TrayKinds
{
    private const int Bits = 6, CountBits = 4, Most = (64 - CountBits) / Bits;
    private readonly ulong _packed;

    public TrayKinds(IReadOnlyList<PieceKind> kinds)
    {
        if (kinds.Count > Most)
            throw new ArgumentException($"a tray of {kinds.Count} kinds, more than the {Most} kept", nameof(kinds));
        _packed = (ulong)kinds.Count;
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = (uint)kinds[i];
            if (kind >= 1u << Bits)
                throw new ArgumentException($"kind {kinds[i]} lies past the {1 << Bits} kinds a word keeps", nameof(kinds));
            _packed |= (ulong)kind << (CountBits + Bits * i);
        }
    }

    public int Count => (int)(_packed & ((1ul << CountBits) - 1));

    public PieceKind this[int i] => (PieceKind)((_packed >> (CountBits + Bits * i)) & ((1ul << Bits) - 1));

    /// <summary>The kinds' names joined with commas.</summary>
    public override string ToString()
    {
        var kinds = this;
        return string.Join(",", Enumerable.Range(0, Count).Select(i => kinds[i]));
    }
}

/// <summary>A rule of the game found broken after a drop.</summary>
public sealed class BrokenInvariant(string message) : Exception(message);

/// <summary>
/// Plays matches headless, one after another in one seeded game, each drop made through the piece's own
/// drop (its probes find the cells under it, it fills them and books itself); after every drop it runs
/// the match until its clearing and any loss are over, and checks the rules. A match ends lost, won (the
/// rock games' last rock cleared) or after the most drops asked for. A match of the scene played last
/// starts on that scene, put back as a new one is built, unless reloading is asked for or the mode
/// cannot be put back (<see cref="MatchReset"/>).
/// </summary>
/// <param name="reload">load every match's scene anew, as the window's Rematch does</param>
public sealed class Autoplayer(string dataFolder, int seed, bool reload = false)
{
    private readonly Random _choice = new(seed);
    /// <summary>The placements a choice picks from, per offered piece in tray order: its slot and the anchors of its placements kept.</summary>
    private readonly List<(int Slot, UInt128 Anchors)> _best = [];
    /// <summary>Per kind: offered minus in the tray, for comparing the two without sorting.</summary>
    private readonly int[] _kindBalance = new int[Piece.KindCount];
    /// <summary>The kinds the match being played may offer; see <see cref="Dealt"/>.</summary>
    private readonly bool[] _dealt = new bool[Piece.KindCount];
    private UInt128[] _groupMasks = [];
    /// <summary>The groups' bits in one machine word, when every group fits in one; else empty.</summary>
    private ulong[] _groupMasks64 = [];
    /// <summary>The empty cells of each group not yet full, taken before a greedy choice.</summary>
    private UInt128[] _missing = [];
    private ulong[] _missing64 = [];
    /// <summary>Per kind, the placement of each anchor bit; see <see cref="PlacementAt"/>.</summary>
    private int[]?[] _placementAt = [];
    /// <summary>Per kind, per cell bit, the anchors whose placement covers the cell, in a word or wide; see <see cref="Cover"/>.</summary>
    private ulong[]?[] _cover64 = [];
    private UInt128[]?[] _cover = [];
    private FitTable? _placementsOf;
    /// <summary>The bit of each board cell, in the order of the board's cell list, as its low and high word, taken once per board.</summary>
    private ulong[] _cellLow = [], _cellHigh = [];
    private List<QuadManager>? _bitsOf;
    private TessellaGame? _game;
    private Func<bool>? _settled;
    private MatchContext? _match;
    private int _matches;

    public const float Frame = 1f / 60;
    public const int RotateEvery = 23, ChangeEvery = 31, BombEvery = 47;

    /// <summary>Longer than any clearing and the loss delay together; a drop that does not settle by then is a fault.</summary>
    private const double SettleSeconds = 30;

    /// <summary>Frames run, fast-forwarded or stepped, over every match this player played.</summary>
    public long Frames { get; private set; }

    /// <summary>A match has dealt its pieces in its first frame, before its first drop.</summary>
    public event Action<TessellaGame>? MatchStarted;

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
        else if (!reload && _match is { } last && last.Game.Scene.BuildIndex == scene && MatchReset.CanRestart(last))
        {
            // the frame in which a load would be applied, then the match put back where the load would leave a new one
            _game.App.Step(Frame);
            MatchReset.Restart(last);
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
        var match = _match = app.ActiveScene!.Match() ?? throw new ArgumentException($"scene {scene} is no match");
        MatchStarted?.Invoke(_game);
        var dealt = Dealt(match.Game);
        var lines = match.Lines;
        var settled = _settled ??= Settled;
        TakeGroups(lines.Groups);
        var drops = 0;
        var score = 0;
        while (true)
        {
            Settle(app, settled, fastForward);
            if (match.Game.Won)
                break;
            score = Check(match, score, dealt);
            if (Ended(match) || drops >= maxDrops)
                break;
            if (actions != Actions.None && TakeActions(match, actions, drops))
            {
                Settle(app, settled, fastForward);
                if (match.Game.Won)
                    break;
                score = Check(match, score, dealt);
                if (Ended(match))
                    break;
            }
            var (piece, placement) = Choose(match, policy)
                ?? throw new BrokenInvariant("the match goes on with no offered piece that fits");
            Drop(match, piece, lines.placements.FirstCell((int)piece.thisType, placement));
            drops++;
        }
        var board = string.Create(match.Game.quadsList.Count, match.Game.quadsList, static (text, cells) =>
        {
            for (var i = 0; i < text.Length; i++)
                text[i] = cells[i].isEmpty ? '.' : '#';
        });
        return new MatchResult(scene, _matches++, policy, drops, score, board, new TrayKinds(match.Tray.OfferedKinds), match.Game.Won);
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

    /// <summary>A win ends the match at once: the board is hidden, what still ran on it stops.</summary>
    private bool Settled()
    {
        var match = _match!;
        return match.Game.Won || (!match.Lines.Busy && !match.Lines.LossPending);
    }

    /// <summary>The groups' bits, taken as the match begins; kept from the last match when they are the same.</summary>
    private void TakeGroups(IReadOnlyList<CellGroup> groups)
    {
        var same = groups.Count == _groupMasks.Length;
        for (var i = 0; same && i < groups.Count; i++)
            same = groups[i].Mask == _groupMasks[i];
        if (same)
            return;
        _groupMasks = groups.Select(g => g.Mask).ToArray();
        _groupMasks64 = _groupMasks.All(g => g >> 64 == UInt128.Zero) ? _groupMasks.Select(g => (ulong)g).ToArray() : [];
    }

    private void Settle(App app, Func<bool> settled, bool fastForward)
    {
        if (fastForward)
        {
            Frames += app.Run(Frame, SettleSeconds, settled);
        }
        else
        {
            for (var t = 0.0; t < SettleSeconds && !settled(); t += Frame)
            {
                app.Step(Frame);
                Frames++;
            }
        }
        if (!settled())
            throw new BrokenInvariant($"a drop did not settle within {SettleSeconds} s");
    }

    /// <summary>
    /// An offered piece and the index of one of its placements: of those free, one at random, or for
    /// the greedy policy one of those that complete the most groups, then of the piece worth most.
    /// </summary>
    private (Piece Piece, int Placement)? Choose(MatchContext match, Policy policy)
    {
        KeepTablesOf(match.Lines.placements);
        if (policy == Policy.Random)
            return ChooseAtRandom(match);
        var lines = match.Lines;
        var filled = lines.occupancy.Filled;
        // a board whose groups and free placements all lie in the low word is weighed in machine words
        var narrow = _groupMasks64.Length == _groupMasks.Length;
        var missing = narrow ? ReadOnlySpan<UInt128>.Empty : Missing(_groupMasks, filled, ref _missing);
        var missing64 = narrow ? Missing(_groupMasks64, (ulong)filled, ref _missing64) : [];
        var best = _best;
        best.Clear();
        var bestValue = int.MinValue;
        var tray = match.Tray.blocks;
        for (var slot = 0; slot < tray.Count; slot++)
        {
            var piece = tray[slot];
            if (piece.IsLocked)
                continue;
            var kind = (int)piece.thisType;
            var free = lines.placements.Fit.FreeAnchors(kind, filled);
            if (free == UInt128.Zero)
                continue;
            var first = lines.placements.Masks(kind)[0];
            var shape = first >> (int)UInt128.TrailingZeroCount(first);
            var cells = (int)UInt128.PopCount(shape);
            var (completed, anchors) = narrow && Highest(free) + Highest(shape) < 64
                ? MostCompleted(Cover(kind, shape, ref _cover64), cells, (ulong)free, missing64)
                : MostCompleted(Cover(kind, shape, ref _cover), cells, free, narrow ? Widen(missing64, ref _missing) : missing);
            var value = completed * 1000 + piece.point;
            if (value > bestValue)
            {
                best.Clear();
                bestValue = value;
            }
            if (value == bestValue)
                best.Add((slot, anchors));
        }
        return Pick(tray, lines.placements);
    }

    /// <summary>
    /// Of the placements kept in <see cref="_best"/>, in tray and placement order, the one a draw picks:
    /// counted first and then walked to, which picks what a list of them all would; none when none are kept.
    /// </summary>
    private (Piece Piece, int Placement)? Pick(List<Piece> tray, BoardPlacements placements)
    {
        var count = 0;
        foreach (var (_, anchors) in _best)
            count += (int)UInt128.PopCount(anchors);
        if (count == 0)
            return null;
        var pick = _choice.Next(count);
        foreach (var (slot, anchors) in _best)
        {
            var here = (int)UInt128.PopCount(anchors);
            if (pick < here)
                return (tray[slot], Placement(placements, (int)tray[slot].thisType, NthBit(anchors, pick)));
            pick -= here;
        }
        throw new InvalidOperationException("the placements changed while one was picked");
    }

    /// <summary>
    /// The empty cells of every group that is not full. A free placement completes a group exactly when
    /// it covers all of the group's empty cells, and only such a group: its cells are then all filled or
    /// covered, and it covers one at least as it covers an empty one.
    /// </summary>
    private static ReadOnlySpan<T> Missing<T>(T[] groups, T filled, ref T[] buffer) where T : IBinaryInteger<T>
    {
        if (buffer.Length < groups.Length)
            buffer = new T[groups.Length];
        var n = 0;
        foreach (var group in groups)
        {
            var empty = group & ~filled;
            if (empty != T.Zero)
                buffer[n++] = empty;
        }
        return buffer.AsSpan(0, n);
    }

    private static int Highest(UInt128 bits) => 127 - (int)UInt128.LeadingZeroCount(bits);

    /// <summary>The words' bits as wide bit sets, for a placement that reaches past the low word.</summary>
    private static ReadOnlySpan<UInt128> Widen(ReadOnlySpan<ulong> words, ref UInt128[] buffer)
    {
        if (buffer.Length < words.Length)
            buffer = new UInt128[words.Length];
        for (var i = 0; i < words.Length; i++)
            buffer[i] = words[i];
        return buffer.AsSpan(0, words.Length);
    }

    /// <summary>
    /// Of the free placements of a shape of the given cells at the given anchors, the most groups one of
    /// them completes and the anchors of those that complete that many; cover holds, per cell bit, the
    /// anchors whose placement covers the cell.
    /// </summary>
    private static (int Completed, UInt128 Anchors) MostCompleted<T>(T[] cover, int cells, T free, ReadOnlySpan<T> missing) where T : unmanaged, IBinaryInteger<T>
    {
        // per anchor, the groups its placement completes, counted in binary: digit k of every anchor's count is plane k
        Span<T> planes = stackalloc T[32 - BitOperations.LeadingZeroCount((uint)missing.Length)];
        planes.Clear();
        var completing = T.Zero;
        foreach (var empty in missing)
        {
            if (int.CreateTruncating(T.PopCount(empty)) > cells)
                continue;
            // the anchors at which the shape covers every empty cell of the group
            var carry = free;
            for (var c = empty; c != T.Zero && carry != T.Zero; c &= c - T.One)
                carry &= cover[int.CreateTruncating(T.TrailingZeroCount(c))];
            completing |= carry;
            for (var k = 0; carry != T.Zero; k++)
                (planes[k], carry) = (planes[k] ^ carry, planes[k] & carry);
        }
        if (completing == T.Zero)
            return (0, UInt128.CreateTruncating(free));
        // from the highest digit down, keep the anchors that have it wherever any of those kept has it
        var most = 0;
        for (var k = planes.Length - 1; k >= 0; k--)
            if ((completing & planes[k]) != T.Zero)
            {
                completing &= planes[k];
                most |= 1 << k;
            }
        return (most, UInt128.CreateTruncating(completing));
    }

    /// <summary>
    /// Per cell bit, the anchors at which the kind's shape (its cells moved down to the lowest bit) covers
    /// the cell: the cell less each of the shape's offsets. Made once per board and kind, as the placements are;
    /// see <see cref="KeepTablesOf"/>.
    /// </summary>
    private static T[] Cover<T>(int kind, UInt128 shape, ref T[]?[] tables) where T : unmanaged, IBinaryInteger<T>
    {
        if (tables.Length == 0)
            tables = new T[Piece.KindCount][];
        if (tables[kind] is { } made)
            return made;
        var bits = Unsafe.SizeOf<T>() * 8;
        var cover = new T[bits];
        for (var cell = 0; cell < bits; cell++)
            for (var o = shape; o != UInt128.Zero; o &= o - UInt128.One)
            {
                var offset = (int)UInt128.TrailingZeroCount(o);
                if (offset <= cell)
                    cover[cell] |= T.One << (cell - offset);
            }
        return tables[kind] = cover;
    }

    /// <summary>Of every free placement of every free offered piece, one at random.</summary>
    private (Piece Piece, int Placement)? ChooseAtRandom(MatchContext match)
    {
        var lines = match.Lines;
        var filled = lines.occupancy.Filled;
        var tray = match.Tray.blocks;
        _best.Clear();
        for (var slot = 0; slot < tray.Count; slot++)
        {
            if (tray[slot].IsLocked)
                continue;
            var free = lines.placements.Fit.FreeAnchors((int)tray[slot].thisType, filled);
            if (free != UInt128.Zero)
                _best.Add((slot, free));
        }
        return Pick(tray, lines.placements);
    }

    /// <summary>The index of the given bit, counted from the lowest set bit up.</summary>
    private static int NthBit(UInt128 bits, int n)
    {
        var low = (ulong)bits;
        var lowCount = BitOperations.PopCount(low);
        if (n >= lowCount)
            return 64 + NthBit((ulong)(bits >> 64), n - lowCount);
        return NthBit(low, n);
    }

    private static int NthBit(ulong bits, int n)
    {
        for (; n > 0; n--)
            bits &= bits - 1;
        return BitOperations.TrailingZeroCount(bits);
    }

    /// <summary>
    /// The placement of the kind whose anchor is the given bit; the table is made once per board, as
    /// every match of a board has the same placements.
    /// </summary>
    private int Placement(BoardPlacements placements, int kind, int anchor) =>
        (_placementAt[kind] ??= PlacementAt(placements.Masks(kind)))[anchor];

    /// <summary>Drops the tables made for another board's placements.</summary>
    private void KeepTablesOf(BoardPlacements placements)
    {
        // a new load of the board wraps the tables it shares with every match of the board in a new object
        if (ReferenceEquals(placements.Fit, _placementsOf))
            return;
        _placementsOf = placements.Fit;
        _placementAt = new int[Piece.KindCount][];
        _cover64 = [];
        _cover = [];
    }

    /// <summary>
    /// The placement of each anchor bit (a placement's lowest cell). Placements are listed row by row as
    /// the board's bits are, so their anchors rise with them and the free anchors, walked upward, meet
    /// the free placements in placement order.
    /// </summary>
    private static int[] PlacementAt(ReadOnlySpan<UInt128> masks)
    {
        var at = new int[128];
        var last = -1;
        for (var p = 0; p < masks.Length; p++)
        {
            var anchor = (int)UInt128.TrailingZeroCount(masks[p]);
            if (anchor <= last)
                throw new BrokenInvariant($"placement {p} of a kind lies before the one listed ahead of it");
            at[anchor] = p;
            last = anchor;
        }
        return at;
    }

    /// <summary>Lays the lifted piece with its first cell over the placement's first cell and lets it drop there.</summary>
    private static void Drop(MatchContext match, Piece piece, QuadManager target)
    {
        var drag = piece.Drag ?? throw new BrokenInvariant($"the offered {piece.thisType} cannot be moved");
        var node = piece.Node;
        node.Scale = new Vector2(drag.dragScale);
        var probe = drag.childrens[0].Node;
        var probePoint = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
        node.WorldPosition += target.Node.WorldPosition - probePoint;
        drag.checkAllPositionEmpty();
        if (match.Tray.blocks.Contains(piece))
            throw new BrokenInvariant($"a {piece.thisType} over free cells at {target.GridX},{target.GridY} was refused");
    }

    /// <summary>The kinds the match may offer, index = kind: those it deals and, as turning may make them, their turned forms.</summary>
    private bool[] Dealt(GameManager game)
    {
        var kinds = _dealt;
        Array.Clear(kinds);
        foreach (var shape in game.pieces)
            for (var s = shape; !kinds[(int)s.kind]; s = game.allPiecesType[s.nextRotate])
            {
                kinds[(int)s.kind] = true;
                if (s.nextRotate < 0)
                    break;
            }
        return kinds;
    }

    /// <summary>The rules after a settled drop; returns the score.</summary>
    private int Check(MatchContext match, int scoreBefore, bool[] dealt)
    {
        var lines = match.Lines;
        var bits = lines.occupancy;
        var cells = match.Game.quadsList;
        if (!ReferenceEquals(cells, _bitsOf) || cells.Count != _cellLow.Length)
        {
            _bitsOf = cells;
            var cellBits = cells.Select(c => Occupancy.Bit(c.Bit)).ToArray();
            var board = cellBits.Aggregate(UInt128.Zero, (a, b) => a | b);
            if (Occupancy.Count(board) != cells.Count)
                throw new BrokenInvariant("two board cells share one bit");
            _cellLow = cellBits.Select(b => (ulong)b).ToArray();
            _cellHigh = cellBits.Select(b => (ulong)(b >> 64)).ToArray();
        }
        // the filled cells' bits are the bit set exactly: each cell agrees with its bit and no bit lies off the board
        ulong low = 0, high = 0;
        var each = CollectionsMarshal.AsSpan(cells);
        var lows = _cellLow.AsSpan(0, each.Length);
        var highs = _cellHigh.AsSpan(0, each.Length);
        for (var i = 0; i < each.Length; i++)
        {
            // no branch on the cell: filled and empty cells come in no order a prediction could follow
            var full = 0ul - (each[i].isEmpty ? 0ul : 1ul);
            low |= lows[i] & full;
            high |= highs[i] & full;
        }
        var filled = new UInt128(high, low);
        if (filled != bits.Filled)
            throw BitsBroken(cells, bits.Filled);
        if (bits.Hovered != UInt128.Zero)
            throw new BrokenInvariant("cells are marked hovered with no piece over the board");
        // the groups' bits, taken as the match began: a group of no cells has none and is never full
        if (!match.Mode.ColorMinigame && (_groupMasks64.Length == _groupMasks.Length ? AnyFull(_groupMasks64, low) : AnyFull(_groupMasks, filled)))
            throw new BrokenInvariant("a full group is left on the settled board");

        var tray = match.Tray;
        var offered = tray.OfferedKinds;
        if (!SameKinds(offered, tray.blocks) || offered.Count != tray.piecesLeft)
            throw new BrokenInvariant($"the offered kinds {string.Join(",", offered.Order())} are not the {tray.piecesLeft} pieces in the tray");
        for (var i = 0; i < offered.Count; i++)
            if (!dealt[(int)offered[i]])
                throw new BrokenInvariant($"a {offered[i]}, a kind this match neither deals nor turns a dealt piece into, is offered");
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

    private static bool AnyFull<T>(T[] groups, T filled) where T : IBinaryInteger<T>
    {
        foreach (var group in groups)
            if (group != T.Zero && (group & ~filled) == T.Zero)
                return true;
        return false;
    }

    /// <summary>Which rule the bit set breaks: a cell that disagrees with its bit, else a bit off the board.</summary>
    private static BrokenInvariant BitsBroken(List<QuadManager> cells, UInt128 filled)
    {
        var all = UInt128.Zero;
        foreach (var cell in cells)
        {
            all |= Occupancy.Bit(cell.Bit);
            if (cell.isEmpty == Occupancy.Has(filled, cell.Bit))
                return new BrokenInvariant($"cell {cell.GridX},{cell.GridY} is {(cell.isEmpty ? "empty" : "filled")} but its bit says otherwise");
        }
        return new BrokenInvariant("the bit set marks filled cells that are not on the board");
    }

    /// <summary>Whether the offered kinds are the kinds of the pieces in the tray, each as often.</summary>
    private bool SameKinds(IReadOnlyList<PieceKind> offered, List<Piece> pieces)
    {
        if (offered.Count != pieces.Count)
            return false;
        var balance = _kindBalance;
        for (var i = 0; i < offered.Count; i++)
            balance[(int)offered[i]]++;
        foreach (var p in pieces)
            balance[(int)p.thisType]--;
        // every kind counted is one of the pieces' or the offered ones: only those are read and put back to zero
        var same = true;
        foreach (var p in pieces)
            same &= balance[(int)p.thisType] == 0;
        for (var i = 0; i < offered.Count; i++)
        {
            same &= balance[(int)offered[i]] == 0;
            balance[(int)offered[i]] = 0;
        }
        foreach (var p in pieces)
            balance[(int)p.thisType] = 0;
        return same;
    }
}
