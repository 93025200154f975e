using System.Numerics;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Physics;

/// <summary>
/// A layer's areas filed by the squares of a coarse grid over the layer's bounds, so that a query
/// near one spot tests the few areas filed there instead of every area of the layer. Made again from
/// the layer's shapes whenever those are taken again; its arrays are kept from one making to the next.
/// </summary>
internal sealed class ShapeGrid
{
    /// <summary>Fewer areas than this are tested one by one: the grid would cost more than it saves.</summary>
    public const int MinShapes = 16;

    private const int MaxSide = 64;

    private float _left, _top, _cellWidth, _cellHeight;
    private int _columns, _rows;
    // the areas of square s are _entries[_starts[s] .. _starts[s + 1]), in list order
    private int[] _starts = [];
    private int[] _entries = [];
    // the query in which an area was last tested, so one filed in several squares is tested once
    private int[] _seen = [];
    private int _query;

    public bool Usable { get; private set; }

    public void Make(WorldShape[] shapes, int count, Rect bounds)
    {
        Usable = false;
        if (count < MinShapes || !(bounds.Width > 0) || !(bounds.Height > 0) || !float.IsFinite(bounds.Width) || !float.IsFinite(bounds.Height))
            return;
        // about one area a square on a board of equal cells
        var side = (int)Math.Clamp(MathF.Ceiling(MathF.Sqrt(count)), 1, MaxSide);
        (_left, _top, _columns, _rows) = (bounds.X, bounds.Y, side, side);
        _cellWidth = bounds.Width / side;
        _cellHeight = bounds.Height / side;
        var squares = side * side;
        if (_starts.Length < squares + 1)
            _starts = new int[squares + 1];
        Array.Clear(_starts, 0, squares + 1);
        var total = 0;
        for (var i = 0; i < count; i++)
        {
            Span(shapes[i].Bounds, out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                    _starts[r * side + c + 1]++;
            total += (c1 - c0 + 1) * (r1 - r0 + 1);
        }
        for (var s = 0; s < squares; s++)
            _starts[s + 1] += _starts[s];
        if (_entries.Length < total)
            _entries = new int[total];
        // filled from the back, each square's areas end up in list order
        for (var i = count - 1; i >= 0; i--)
        {
            Span(shapes[i].Bounds, out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1; c++)
                    _entries[--_starts[r * side + c + 1]] = i;
        }
        // the fill left each square's beginning one place on: moved back, with the total past the last
        for (var s = 0; s < squares; s++)
            _starts[s] = _starts[s + 1];
        _starts[squares] = total;
        if (_seen.Length < count)
        {
            _seen = new int[Math.Max(count, _seen.Length * 2)];
            _query = 0;
        }
        Usable = true;
    }

    /// <summary>
    /// The area nearest the circle's centre among those that overlap it, by the colliders' own distance;
    /// of equally near ones the first in list order, as testing them all in order finds. -1 if none.
    /// </summary>
    public int Nearest(WorldShape[] shapes, List<Area> colliders, Vector2 center, float radius, out float distance)
    {
        var best = -1;
        distance = float.MaxValue;
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            _query = 1;
        }
        Span(new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), out var c0, out var r0, out var c1, out var r1);
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var square = r * _columns + c;
                for (var e = _starts[square]; e < _starts[square + 1]; e++)
                {
                    var i = _entries[e];
                    if (_seen[i] == _query)
                        continue;
                    _seen[i] = _query;
                    if (!shapes[i].OverlapsCircle(center, radius))
                        continue;
                    var d = colliders[i].Collider.DistanceTo(center);
                    if (d < distance || (d == distance && i < best))
                    {
                        best = i;
                        distance = d;
                    }
                }
            }
        return best;
    }

    // the squares a rectangle reaches, clamped to the grid: a rectangle beyond the bounds reaches the edge squares
    private void Span(Rect r, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Column(r.X);
        c1 = Column(r.Right);
        r0 = Row(r.Y);
        r1 = Row(r.Bottom);
    }

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _left) / _cellWidth), 0, _columns - 1);

    private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _top) / _cellHeight), 0, _rows - 1);
}
