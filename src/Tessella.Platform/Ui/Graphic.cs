using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>Something the host draws for its node; only drawn graphics that are ray-cast targets catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into the colour when drawn; buttons use it for their pressed and unusable looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);
}
