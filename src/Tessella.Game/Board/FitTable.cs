using System.Runtime.CompilerServices;

namespace Tessella.Game.Board;

/// <summary>
/// The fit test on bit sets. A kind's placements are translations of one shape, so a kind is kept as
/// the bits of its placements' lowest cells (anchors) and the offsets of its other cells from that
/// cell: shifting the empty cells down by each offset and AND-ing leaves the anchors of the free
/// placements. A board of 64 bits or fewer is tested in one machine word.
/// </summary>
public sealed class FitTable
{
    private readonly UInt128[] _anchors;
    private readonly ulong[] _anchors64;
    private readonly int[] _start;
    private readonly int[] _offsets;
    private readonly bool _narrow;

    private FitTable(UInt128[] anchors, int[] start, int[] offsets, bool narrow)
    {
        _anchors = anchors;
        _anchors64 = anchors.Select(a => (ulong)a).ToArray();
        _start = start;
        _offsets = offsets;
        _narrow = narrow;
    }

    public int KindCount => _anchors.Length;

    /// <summary>From the masks of every placement of every kind.</summary>
    public static FitTable From(IReadOnlyList<UInt128[]> tables)
    {
        var anchors = new UInt128[tables.Count];
        var start = new int[tables.Count + 1];
        var offsets = new List<int>();
        var all = UInt128.Zero;
        for (var k = 0; k < tables.Count; k++)
        {
            start[k] = offsets.Count;
            var table = tables[k];
            if (table.Length > 0)
            {
                var pattern = table[0] >> Lowest(table[0]);
                for (var rest = pattern & (pattern - UInt128.One); rest != UInt128.Zero; rest &= rest - UInt128.One)
                    offsets.Add(Lowest(rest));
                foreach (var mask in table)
                {
                    var anchor = Lowest(mask);
                    if (mask >> anchor != pattern)
                        throw new ArgumentException($"the placements of kind {k} are not translations of one shape");
                    anchors[k] |= UInt128.One << anchor;
                    all |= mask;
                }
            }
        }
        start[tables.Count] = offsets.Count;
        return new FitTable(anchors, start, offsets.ToArray(), all >> 64 == UInt128.Zero);
    }

    /// <summary>Whether a piece of the kind can be placed on a board whose filled cells are the given bits.</summary>
    public bool Fits(int kind, UInt128 filled) => Free(kind, filled) != UInt128.Zero;

    /// <summary>How many placements of the kind are free on a board whose filled cells are the given bits: one anchor each.</summary>
    public int Count(int kind, UInt128 filled) => (int)UInt128.PopCount(Free(kind, filled));

    /// <summary>The anchors of the kind's free placements: the lowest bit of each free placement's mask.</summary>
    public UInt128 FreeAnchors(int kind, UInt128 filled) => Free(kind, filled);

    // inlined: every tray re-check and game-over test asks it for each offered kind
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private UInt128 Free(int kind, UInt128 filled)
    {
        if ((uint)kind >= (uint)_anchors.Length)
            return UInt128.Zero;
        int from = _start[kind], to = _start[kind + 1];
        if (_narrow)
        {
            var empty64 = ~(ulong)filled;
            var free64 = _anchors64[kind] & empty64;
            for (var i = from; i < to && free64 != 0; i++)
                free64 &= empty64 >> _offsets[i];
            return free64;
        }
        var empty = ~filled;
        var free = _anchors[kind] & empty;
        for (var i = from; i < to && free != UInt128.Zero; i++)
            free &= empty >> _offsets[i];
        return free;
    }

    private static int Lowest(UInt128 mask) => (int)UInt128.TrailingZeroCount(mask);
}
