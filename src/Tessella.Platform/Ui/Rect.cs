/*
 * Keeps one corner and a size, and works out the far edges and the centre from them at each read.
 */
using System.Numerics;

namespace Tessella.Platform.Ui;

/// <summary>An axis-aligned rectangle in canvas units; y grows downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>
    /// Strict where Contains is inclusive: spans 0 to 10 and 10 to 20 only touch, 10 &lt; 10 fails,
    /// so they don't overlap.
    /// </summary>
    public bool Overlaps(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
