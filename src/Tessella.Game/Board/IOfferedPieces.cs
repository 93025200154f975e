using Tessella.Game.Pieces;

namespace Tessella.Game.Board;

/// <summary>
/// What the clearing coordinator asks of the tray, which stands above it: the tray deals and books the
/// pieces and calls down into the board; the board only reads the offer back and asks for a re-check.
/// </summary>
public interface IOfferedPieces
{
    /// <summary>The kinds of the offered pieces, one entry per piece in the tray.</summary>
    IReadOnlyList<PieceKind> OfferedKinds { get; }

    /// <summary>A piece is carried over the board, and every cell of it lies over an empty cell.</summary>
    bool CarriedPieceDroppable { get; }

    /// <summary>Runs the fit check on every offered piece.</summary>
    void checkBlock();

    /// <summary>Lets go of a piece that follows the pointer, back to its slot.</summary>
    void setSelectedBlockToNull();
}
