namespace Tessella.Desktop;

/// <summary>How many things one frame draws: plain or rounded rectangles, sprites, and labels.</summary>
public struct DrawCounts
{
    public int Shapes;
    public int Sprites;
    public int Texts;

    public readonly override string ToString() => $"{Shapes} shapes, {Sprites} sprites, {Texts} texts";
}
