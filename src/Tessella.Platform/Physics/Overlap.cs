/*
 * Pure tests without state, among which WorldShape picks by the kinds of its two areas.
 */
using System.Numerics;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Physics;

/// <summary>Overlap tests of areas in canvas units. Touching edges do not overlap.</summary>
public static class Overlap
{
    public static bool BoxBox(Rect a, Rect b) => a.Overlaps(b);

    public static bool BoxCircle(Rect box, Vector2 center, float radius)
    {
        // A centre inside the box clamps to itself, giving distance zero, yet radius 0 still
        // overlaps nothing.
        var nearest = new Vector2(Math.Clamp(center.X, box.X, box.Right), Math.Clamp(center.Y, box.Y, box.Bottom));
        return Vector2.DistanceSquared(nearest, center) < radius * radius;
    }

    public static bool CircleCircle(Vector2 a, float ra, Vector2 b, float rb)
    {
        var r = ra + rb;
        // Radii 3 and 2 with centres 5 apart give 25 < 25: no overlap.
        return Vector2.DistanceSquared(a, b) < r * r;
    }
}
