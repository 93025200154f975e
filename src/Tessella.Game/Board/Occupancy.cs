using System.Numerics;

namespace Tessella.Game.Board;

/// <summary>
/// The board as bit sets: bit <c>y * Stride + x</c> stands for the cell at (x, y). The cells keep it
/// current as they fill, empty and are hovered, so the rules read two words instead of walking cells.
/// </summary>
public sealed class Occupancy
{
    /// <summary>The widest and tallest board the 128 bits hold.</summary>
    public const int MaxSide = 11;

    public Occupancy(int stride = MaxSide)
    {
        if (stride < 1 || stride > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(stride), stride, $"boards are 1 to {MaxSide} cells wide");
        Stride = stride;
    }

    /// <summary>Bits per row: the board's width.</summary>
    public int Stride { get; }

    /// <summary>The cells that are not empty, rocks included.</summary>
    public UInt128 Filled { get; private set; }

    /// <summary>The cells under a cell of the piece being moved.</summary>
    public UInt128 Hovered { get; private set; }

    public int BitOf(int x, int y)
    {
        if ((uint)x >= (uint)Stride || (uint)y >= MaxSide)
            throw new ArgumentOutOfRangeException(nameof(x), $"cell {x},{y} lies outside a board {Stride} cells wide and at most {MaxSide} tall");
        return y * Stride + x;
    }

    public static UInt128 Bit(int bit) => UInt128.One << bit;

    public static bool Has(UInt128 mask, int bit) => (mask & Bit(bit)) != UInt128.Zero;

    public static int Count(UInt128 mask) => (int)UInt128.PopCount(mask);

    internal void SetFilled(int bit, bool filled) => Filled = filled ? Filled | Bit(bit) : Filled & ~Bit(bit);

    internal void SetHovered(int bit, bool hovered) => Hovered = hovered ? Hovered | Bit(bit) : Hovered & ~Bit(bit);

    /// <summary>No cell filled and none under a piece: an emptied board.</summary>
    internal void Clear() => Filled = Hovered = UInt128.Zero;

    /// <summary>The bits of the given cells.</summary>
    public UInt128 MaskOf(IEnumerable<(int X, int Y)> cells)
    {
        var mask = UInt128.Zero;
        foreach (var (x, y) in cells)
            mask |= Bit(BitOf(x, y));
        return mask;
    }

    /// <summary>A picture of a board, '#' a filled cell, rows top to bottom: for reading the rules without a scene.</summary>
    public UInt128 Picture(params string[] rows)
    {
        var mask = UInt128.Zero;
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#')
                    mask |= Bit(BitOf(x, y));
        return mask;
    }
}
