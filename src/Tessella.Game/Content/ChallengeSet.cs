using Tessella.Game.Economy;
using Tessella.Game.Pieces;

namespace Tessella.Game.Content;

/// <summary>
/// The daily missions the game draws from, and which events advance them. Goals are set so that a
/// mission takes one to three classic matches: a match places about sixty pieces dealt evenly from
/// the 39 kinds (so one or two of a single kind, a dozen of the eight corners) and clears about ten
/// rows and ten columns. Boxes count only on the 9x9 and Ring boards, hence the small goal.
/// </summary>
public static class ChallengeSet
{
    public const string Cube = "cube", I = "i", Arrow = "arrow", Bridge = "bridge", Dot = "dot", Piu = "piu";
    public const string Line = "line", Column = "column", Square = "square", Score = "score";

    public static readonly IReadOnlyList<ChallengeData> All =
    [
        new(Cube, "Cubi", "Cubes", "Posiziona 4 cubi 2x2", "Place 4 two-by-two cubes", 4),
        // only the upright bars of 3 and 4 count, not the 5-long one: the text says so
        new(I, "Barre verticali", "Upright bars", "Posiziona 6 barre verticali da 3 o 4", "Place 6 upright bars of 3 or 4", 6),
        new(Arrow, "Angoli", "Corners", "Posiziona 15 pezzi ad angolo", "Place 15 corner pieces", 15),
        new(Bridge, "Ponti", "Bridges", "Posiziona 8 ponti", "Place 8 bridge pieces", 8),
        new(Dot, "Puntini", "Dots", "Posiziona 3 puntini", "Place 3 single dots", 3),
        new(Piu, "Croci", "Crosses", "Posiziona 3 croci", "Place 3 cross pieces", 3),
        new(Line, "Righe", "Rows", "Libera 15 righe", "Clear 15 rows", 15),
        new(Column, "Colonne", "Columns", "Libera 15 colonne", "Clear 15 columns", 15),
        new(Square, "Riquadri", "Boxes", "Libera 3 riquadri (9x9, Anello)", "Clear 3 boxes (9x9, Ring)", 3),
        new(Score, "Partite", "Matches", "Finisci 3 partite sopra 100 punti", "End 3 matches above 100 points", 3),
    ];

    /// <summary>The mission a dropped piece advances; the kinds not listed advance none.</summary>
    public static readonly IReadOnlyDictionary<PieceKind, string> ByPiece = new Dictionary<PieceKind, string>
    {
        [PieceKind.cube] = Cube,
        [PieceKind.I] = I,
        [PieceKind.Ipiccola] = I,
        [PieceKind.FrecciaSuDx] = Arrow,
        [PieceKind.FrecciaDDx] = Arrow,
        [PieceKind.FrecciaDSx] = Arrow,
        [PieceKind.FrecciaSuSx] = Arrow,
        [PieceKind.AngoloLeft] = Arrow,
        [PieceKind.AngoloSinistra] = Arrow,
        [PieceKind.AngoloRight] = Arrow,
        [PieceKind.AngoloDestro] = Arrow,
        [PieceKind.PonteDown] = Bridge,
        [PieceKind.PonteUp] = Bridge,
        [PieceKind.PonteC] = Bridge,
        [PieceKind.PonteCRov] = Bridge,
        [PieceKind.Punto] = Dot,
        [PieceKind.Piu] = Piu,
    };
}
