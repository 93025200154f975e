using Tessella.Game.Board;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The palettes a match draws from: bright pieces on a deep background, and a pale tint for the pattern cells.</summary>
public static class Palettes
{
    public static readonly ColorPalette[] All =
    [
        new("Night", Hexes("FF6B6B", "FFB547", "5BD19A", "4FB3FF", "A78BFA", "FF8FC7"), Color.Hex("1B2138"), Color.Hex("DCE3F5")),
        new("Forest", Hexes("F25F5C", "FFE066", "70C1B3", "247BA0", "B388EB", "FF9F1C"), Color.Hex("14332B"), Color.Hex("D9EDE0")),
        new("Dusk", Hexes("FF7A59", "FFD166", "06D6A0", "118AB2", "EF476F", "C77DFF"), Color.Hex("2A1835"), Color.Hex("EADCF2")),
        new("Ocean", Hexes("FF6F61", "F9C74F", "90BE6D", "43AA8B", "577590", "F8961E"), Color.Hex("0E2A3A"), Color.Hex("D6EBF2")),
    ];

    private static Color[] Hexes(params string[] hex) => hex.Select(Color.Hex).ToArray();
}
