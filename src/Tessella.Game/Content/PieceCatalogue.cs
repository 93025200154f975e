/*
 * Turns a table of small text drawings into the shapes that pieces are built from. Build runs
 * once, when All is initialised: it numbers the rows by position, has Cells read each drawing into
 * coordinates, and resolves each turn from a kind to a row number. PieceBuilder then takes a
 * piece's cells, size and next turn from these entries. A new row belongs at the end, because
 * inserting or moving one shifts the indexes that saves hold.
 */
using Tessella.Game.Pieces;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Game.Content;

/// <summary>
/// The 39 piece kinds, in catalogue order (the entry's position is its index, stored in save files).
/// Each turned form points at the next one a quarter turn clockwise; the forms close into cycles.
/// </summary>
public static class PieceCatalogue
{
    /// <summary>
    /// PieceBuilder sizes its list of cell names from the largest entry here, so a bigger drawing
    /// needs no change there.
    /// </summary>
    public static readonly IReadOnlyList<PieceShape> All = Build();

    private static PieceShape[] Build()
    {
        // rows of the drawings are top to bottom; '#' is a cell
        (K Kind, string Picture, K? Turn)[] table =
        [
            (K.cube, "##|##", null),
            (K.I, "#|#|#|#", K.Stanghetta),
            (K.L, "#.|#.|##", K.LStorta),
            (K.S, ".##|##.", K.SContrario),
            (K.Z, "##.|.##", K.ZContraria),
            (K.Stanghetta, "####", K.I),
            (K.LStorta, "###|#..", K.LRovesciata),
            (K.LRovesciata, "##|.#|.#", K.LSx),
            (K.Ipiccola, "#|#|#", K.StanghettaPiccola),
            (K.StanghettaPiccola, "###", K.Ipiccola),
            (K.FrecciaSuDx, "##|.#", K.FrecciaDDx),
            (K.FrecciaDDx, ".#|##", K.FrecciaDSx),
            (K.FrecciaDSx, "#.|##", K.FrecciaSuSx),
            (K.FrecciaSuSx, "##|#.", K.FrecciaSuDx),
            (K.LRovesciataSx, ".#|.#|##", K.LStortaSx),
            (K.LStortaSx, "#..|###", K.LStortaDSx),
            (K.LStortaDSx, "##|#.|#.", K.LStortaDDx),
            (K.LStortaDDx, "###|..#", K.LRovesciataSx),
            (K.SContrario, "#.|##|.#", K.S),
            (K.ZContraria, ".#|##|#.", K.Z),
            (K.MattoncinoSu, ".#.|###", K.MattoncinoDx),
            (K.MattoncinoDown, "###|.#.", K.MattoncinoSx),
            (K.PonteDown, "###|#.#", K.PonteCRov),
            (K.PonteUp, "#.#|###", K.PonteC),
            (K.MattoncinoSx, ".#|##|.#", K.MattoncinoSu),
            (K.MattoncinoDx, "#.|##|#.", K.MattoncinoDown),
            (K.Punto, "#", null),
            (K.LSx, "..#|###", K.L),
            (K.PonteC, "##|#.|##", K.PonteDown),
            (K.PonteCRov, "##|.#|##", K.PonteUp),
            (K.F, "##.|.#.|.##", K.FContraria),
            (K.LongArrowLeft, "#####", K.LongArrowRight),
            (K.FContraria, "..#|###|#..", K.F),
            (K.LongArrowRight, "#|#|#|#|#", K.LongArrowLeft),
            (K.Piu, ".#.|###|.#.", null),
            (K.AngoloLeft, "###|#..|#..", K.AngoloRight),
            (K.AngoloSinistra, "#..|#..|###", K.AngoloLeft),
            (K.AngoloRight, "###|..#|..#", K.AngoloDestro),
            (K.AngoloDestro, "..#|..#|###", K.AngoloSinistra),
        ];
        var indexOf = table.Select((row, i) => (row.Kind, i)).ToDictionary(p => p.Kind, p => p.i);
        // A null turn becomes -1, as for cube; a turn to a kind without a row throws.
        return table.Select((row, i) => new PieceShape(i, row.Kind, Cells(row.Picture), row.Turn is { } t ? indexOf[t] : -1)).ToArray();
    }

    /// <summary>
    /// Cells come out row by row from the top left, x before y: ".##|##." gives (1,0), (2,0),
    /// (0,1), (1,1).
    /// </summary>
    private static (int X, int Y)[] Cells(string picture)
    {
        var rows = picture.Split('|');
        var cells = new List<(int, int)>();
        for (var y = 0; y < rows.Length; y++)
            for (var x = 0; x < rows[y].Length; x++)
                if (rows[y][x] == '#')
                    cells.Add((x, y));
        return cells.ToArray();
    }
}
