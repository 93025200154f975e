namespace Tessella.Game.Board;

/// <summary>
/// The placement tables and the fit test of every board shape met in one run, derived once per shape:
/// a new match on a board already played only takes the stored tables and makes a kind's placements
/// from its own cells when the kind is first asked for. What is stored never changes, so matches may share it.
/// </summary>
public sealed class BoardTables(IReadOnlyList<(int X, int Y)[]> shapes)
{
    /// <summary>One shape, known by its cells' places and bits in board order, and its tables.</summary>
    private sealed record Shape(int[] Places, BoardPlacements.Derived Tables);

    private readonly List<Shape> _shapes = [];

    /// <summary>The placements on the board (its cells in their fixed order) and their fit test.</summary>
    public BoardPlacements For(IReadOnlyList<QuadManager> board)
    {
        foreach (var shape in _shapes)
            if (Matches(shape.Places, board))
                return new BoardPlacements(board, shape.Tables);
        var cells = Placement.Translations(board.Select((c, i) => (c.GridX, c.GridY, i)).ToArray(), c => (c.GridX, c.GridY), shapes,
            covered => Array.ConvertAll(covered, c => c.i));
        var masks = Array.ConvertAll(cells, kind => Array.ConvertAll(kind, covered => Placement.MaskOf(covered.Select(i => board[i]))));
        var derived = new BoardPlacements.Derived(cells, masks, FitTable.From(masks));
        _shapes.Add(new Shape(board.SelectMany(c => new[] { c.GridX, c.GridY, c.Bit }).ToArray(), derived));
        return new BoardPlacements(board, derived);
    }

    private static bool Matches(int[] places, IReadOnlyList<QuadManager> board)
    {
        if (places.Length != board.Count * 3)
            return false;
        for (var i = 0; i < board.Count; i++)
        {
            var c = board[i];
            if (places[3 * i] != c.GridX || places[3 * i + 1] != c.GridY || places[3 * i + 2] != c.Bit)
                return false;
        }
        return true;
    }
}

/// <summary>
/// One match's placement tables, index = kind: the shape's stored masks and fit test, and each kind's
/// placements on this board's cells, made the first time the kind is asked for (a match meets only
/// some of the kinds, and a short one few).
/// </summary>
public sealed class BoardPlacements
{
    /// <summary>A shape's tables: per kind, per placement, the indices of the covered cells in board order, and their bits.</summary>
    internal sealed record Derived(int[][][] Cells, UInt128[][] Masks, FitTable Fit)
    {
        /// <summary>Per kind: it has a placement at all, so a piece of it can be placed on the empty board.</summary>
        public bool[] OnEmptyBoard { get; } = Array.ConvertAll(Cells, placements => placements.Length > 0);
    }

    private readonly IReadOnlyList<QuadManager> _board;
    private readonly Derived _tables;
    private readonly Placement[]?[] _made;

    internal BoardPlacements(IReadOnlyList<QuadManager> board, Derived tables)
    {
        _board = board;
        _tables = tables;
        _made = new Placement[]?[tables.Cells.Length];
    }

    /// <summary>No board: no kind has a placement.</summary>
    public static BoardPlacements None { get; } = new([], new Derived([], [], FitTable.From(Array.Empty<UInt128[]>())));

    /// <summary>The number of kinds.</summary>
    public int Length => _made.Length;

    public FitTable Fit => _tables.Fit;

    /// <summary>Whether a piece of the kind can be placed on this board when it is empty; a kind that cannot is never dealt on it.</summary>
    public bool FitsEmptyBoard(int kind) => (uint)kind < (uint)_tables.OnEmptyBoard.Length && _tables.OnEmptyBoard[kind];

    /// <summary>Every placement of the kind on this board.</summary>
    public Placement[] this[int kind] => _made[kind] ??= Make(kind);

    /// <summary>The bits of every placement of the kind, in the order of <see cref="this[int]"/>, without making the placements.</summary>
    public ReadOnlySpan<UInt128> Masks(int kind) => _tables.Masks[kind];

    /// <summary>The first cell the kind's placement of the given index covers.</summary>
    public QuadManager FirstCell(int kind, int placement) => _board[_tables.Cells[kind][placement][0]];

    private Placement[] Make(int kind)
    {
        var cells = _tables.Cells[kind];
        var masks = _tables.Masks[kind];
        var made = new Placement[cells.Length];
        for (var p = 0; p < made.Length; p++)
        {
            var covered = new QuadManager[cells[p].Length];
            for (var i = 0; i < covered.Length; i++)
                covered[i] = _board[cells[p][i]];
            made[p] = new Placement(covered, masks[p]);
        }
        return made;
    }
}
