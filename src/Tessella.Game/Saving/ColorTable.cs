namespace Tessella.Game.Saving;

/// <summary>
/// Every colour a saved match can hold (a cell, an offered piece, the background), each with the
/// number the save file stores for it: white, the four palettes' piece colours, background and
/// tint, and the uniform piece colour.
/// </summary>
/// <remarks>
/// Players' files hold these numbers, also files written by other builds of the game, so an entry
/// never changes its number and never goes away: a new colour is added at the end with a new number.
/// </remarks>
public static class ColorTable
{
    private static readonly (string Hex, int Number)[] Entries =
    [
        ("FFFFFF", 0),
        // Night
        ("FF6B6B", 1), ("FFB547", 2), ("5BD19A", 3), ("4FB3FF", 4), ("A78BFA", 5), ("FF8FC7", 6), ("1B2138", 7), ("DCE3F5", 8),
        // Forest
        ("F25F5C", 9), ("FFE066", 10), ("70C1B3", 11), ("247BA0", 12), ("B388EB", 13), ("FF9F1C", 14), ("14332B", 15), ("D9EDE0", 16),
        // Dusk
        ("FF7A59", 17), ("FFD166", 18), ("06D6A0", 19), ("118AB2", 20), ("EF476F", 21), ("C77DFF", 22), ("2A1835", 23), ("EADCF2", 24),
        // Ocean
        ("FF6F61", 25), ("F9C74F", 26), ("90BE6D", 27), ("43AA8B", 28), ("577590", 29), ("F8961E", 30), ("0E2A3A", 31), ("D6EBF2", 32),
        // the uniform piece colour
        ("4C8CF2", 33),
    ];

    /// <summary>Colour texts, six uppercase hexadecimal digits RRGGBB.</summary>
    public static string[] HexStrings => Entries.Select(e => e.Hex).ToArray();

    /// <summary>The number of the text at the same place of <see cref="HexStrings"/>.</summary>
    public static int[] Numbers => Entries.Select(e => e.Number).ToArray();
}
