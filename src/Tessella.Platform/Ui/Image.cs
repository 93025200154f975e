namespace Tessella.Platform.Ui;

/// <summary>A filled rectangle, rounded or not, or a named sprite drawn in the node's rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of a sprite the host draws once into a texture; null draws a plain shape.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner rounding from 0 (square) to 1 (pill).</summary>
    public float Roundness { get; set; }

    /// <summary>Line thickness in canvas units for an outline only; 0 fills.</summary>
    public float Outline { get; set; }
}
