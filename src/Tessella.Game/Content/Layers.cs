namespace Tessella.Game.Content;

/// <summary>Collision layers: board cells meet the cells of moved pieces, never each other.</summary>
public static class Layers
{
    public const int Board = 8;
    public const int Shadow = 9;
}
