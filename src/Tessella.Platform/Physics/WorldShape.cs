using System.Numerics;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Physics;

/// <summary>A collider's area in canvas units, taken once per physics pass: a box, or a circle.</summary>
internal readonly struct WorldShape
{
    private readonly Rect _box;
    private readonly Vector2 _center;
    private readonly float _radius;
    private readonly bool _isCircle;

    private WorldShape(Rect box, Vector2 center, float radius, bool isCircle)
    {
        _box = box;
        _center = center;
        _radius = radius;
        _isCircle = isCircle;
    }

    public static WorldShape OfBox(Rect box) => new(box, default, 0, isCircle: false);

    public static WorldShape OfCircle(Vector2 center, float radius) => new(default, center, radius, isCircle: true);

    /// <summary>The same area: same kind, place and size.</summary>
    public bool Equals(in WorldShape other) =>
        _isCircle == other._isCircle && _box.Equals(other._box) && _center.Equals(other._center) && _radius.Equals(other._radius);

    /// <summary>The rectangle the area lies in.</summary>
    public Rect Bounds => _isCircle ? new Rect(_center.X - _radius, _center.Y - _radius, 2 * _radius, 2 * _radius) : _box;

    /// <summary>As the collider's own test against a circle: the area first, the circle second.</summary>
    public bool OverlapsCircle(Vector2 center, float radius) =>
        _isCircle ? Overlap.CircleCircle(_center, _radius, center, radius) : Overlap.BoxCircle(_box, center, radius);

    public bool Overlaps(in WorldShape other) => (_isCircle, other._isCircle) switch
    {
        (false, false) => Overlap.BoxBox(_box, other._box),
        (false, true) => Overlap.BoxCircle(_box, other._center, other._radius),
        (true, false) => Overlap.BoxCircle(other._box, _center, _radius),
        _ => Overlap.CircleCircle(_center, _radius, other._center, other._radius),
    };
}
