using System.Numerics;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Physics;

/// <summary>
/// The trigger-overlap pass and the overlap query. Only layers marked as colliding are tested
/// against each other, so board cells never report overlaps among themselves.
/// </summary>
public sealed class PhysicsWorld
{
    private const int Layers = 32;
    private readonly List<Area>[] _byLayer = Enumerable.Range(0, Layers).Select(_ => new List<Area>()).ToArray();
    // a bit for each layer whose list still holds areas that left it: a subtree hidden at once is taken out in one sweep
    private uint _leftBehind;
    private readonly bool[,] _matrix = new bool[Layers, Layers];
    // the colliding layers, lower layer first, in the order the pass takes them
    private readonly List<(int A, int B)> _layerPairs = [];
    // each layer's count of changes (an area joined, left, moved or changed size); the shapes and bounds
    // taken of a layer stand while its count stays, and the pass runs again only when a count moved
    private readonly int[] _version = new int[Layers];
    private readonly int[] _shapesVersion = Enumerable.Repeat(-1, Layers).ToArray();
    private readonly int[] _passVersion = Enumerable.Repeat(-1, Layers).ToArray();
    private readonly Rect[] _bounds = new Rect[Layers];
    private readonly ShapeGrid?[] _grids = new ShapeGrid?[Layers];
    // a layer's count of takings of its shapes that found one differ (a layer set active again finds
    // its areas where they were): its grid is made again only when this moved
    private readonly int[] _shapeChanges = new int[Layers];
    private readonly int[] _shapeCounts = Enumerable.Repeat(-1, Layers).ToArray();
    private readonly int[] _gridVersion = Enumerable.Repeat(-1, Layers).ToArray();
    private bool _matrixChanged;
    private List<(Collider A, Collider B)> _pairs = [];
    private List<(Collider A, Collider B)> _nextPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _nextKeys = [];
    private readonly WorldShape[][] _shapes = Enumerable.Range(0, Layers).Select(_ => Array.Empty<WorldShape>()).ToArray();
    private int _lastId;
    private int[] _nearA = new int[64];
    private int[] _nearB = new int[64];

    /// <summary>Canvas units by which a layer's bounds are widened before areas are tested against them.</summary>
    private const float BoundsMargin = 1f;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _matrix[a, b] = collide;
        _matrix[b, a] = collide;
        _layerPairs.Clear();
        for (var i = 0; i < Layers; i++)
            for (var j = i; j < Layers; j++)
                if (_matrix[i, j])
                    _layerPairs.Add((i, j));
        _matrixChanged = true;
    }

    /// <summary>An area of the layer moved, grew or shrank: its shapes are taken again when next needed.</summary>
    internal void Moved(int layer) => _version[layer]++;

    internal void Add(Collider c)
    {
        if (c.Id == 0)
            c.Id = ++_lastId;
        if (!c.InWorld)
        {
            var list = ListOf(c.Layer);
            c.InWorld = true;
            list.Add(new Area(c));
        }
        _version[c.Layer]++;
    }

    internal void Remove(Collider c)
    {
        _version[c.Layer]++;
        if (!c.InWorld)
            return;
        c.InWorld = false;
        _leftBehind |= 1u << c.Layer;
    }

    /// <summary>The layer's areas in the order they joined, those that left since taken out first.</summary>
    private List<Area> ListOf(int layer)
    {
        var list = _byLayer[layer];
        if ((_leftBehind & (1u << layer)) != 0)
        {
            _leftBehind &= ~(1u << layer);
            // one that left and moved to another layer is in that one's list now
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
                if (list[i].Collider is { InWorld: true } c && c.Layer == layer)
                    list[kept++] = new Area(c);
            list.RemoveRange(kept, list.Count - kept);
        }
        return list;
    }

    /// <summary>The collider on one of the layers that overlaps the circle, nearest to its centre; null if none.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        // the layers asked for, lowest first
        for (var layers = (uint)layerMask; layers != 0; layers &= layers - 1)
        {
            var layer = BitOperations.TrailingZeroCount(layers);
            var list = ListOf(layer);
            if (list.Count == 0)
                continue;
            var shapes = ShapesOf(layer);
            if (!Meets(_bounds[layer], new Rect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius)))
                continue;
            if (GridOf(layer, shapes) is { } grid)
            {
                var found = grid.Nearest(shapes, list, center, radius, out var distance);
                if (found >= 0 && distance < bestDistance)
                {
                    best = list[found].Collider;
                    bestDistance = distance;
                }
                continue;
            }
            for (var i = 0; i < list.Count; i++)
            {
                if (!shapes[i].OverlapsCircle(center, radius))
                    continue;
                var c = list[i].Collider;
                var d = c.DistanceTo(center);
                if (d < bestDistance)
                {
                    best = c;
                    bestDistance = d;
                }
            }
        }
        return best;
    }

    internal void Step()
    {
        if (!PairsMayDiffer())
        {
            // every area is where the last pass found it, so are its pairs: they only stay
            foreach (var (a, b) in _pairs)
                Report(a, b, Phase.Stay);
            return;
        }
        _matrixChanged = false;
        _nextPairs.Clear();
        _nextKeys.Clear();
        foreach (var (a, b) in _layerPairs)
        {
            _passVersion[a] = _version[a];
            _passVersion[b] = _version[b];
            var la = ListOf(a);
            var lb = ListOf(b);
            if (la.Count == 0 || lb.Count == 0)
                continue;
            var sa = ShapesOf(a);
            var sb = ShapesOf(b);
            if (a == b)
            {
                for (var i = 0; i < la.Count; i++)
                    for (var j = i + 1; j < lb.Count; j++)
                        if (sa[i].Overlaps(sb[j]))
                            AddPair(la[i].Collider, lb[j].Collider);
                continue;
            }
            // only the areas that reach into the other layer's bounds can overlap one of it; they are
            // taken in list order, so the pairs are found in the order a test of every two finds them
            var na = Near(sa, la.Count, _bounds[b], ref _nearA);
            if (na == 0)
                continue;
            var nb = Near(sb, lb.Count, _bounds[a], ref _nearB);
            for (var i = 0; i < na; i++)
            {
                var ia = _nearA[i];
                for (var j = 0; j < nb; j++)
                {
                    var ib = _nearB[j];
                    if (sa[ia].Overlaps(sb[ib]))
                        AddPair(la[ia].Collider, lb[ib].Collider);
                }
            }
        }

        foreach (var (a, b) in _pairs)
            if (!_nextKeys.Contains(Key(a, b)))
                Report(a, b, Phase.Exit);
        foreach (var (a, b) in _nextPairs)
            Report(a, b, _pairKeys.Contains(Key(a, b)) ? Phase.Stay : Phase.Enter);

        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        (_pairKeys, _nextKeys) = (_nextKeys, _pairKeys);
    }

    private bool PairsMayDiffer()
    {
        if (_matrixChanged)
            return true;
        foreach (var (a, b) in _layerPairs)
            if (_passVersion[a] != _version[a] || _passVersion[b] != _version[b])
                return true;
        return false;
    }

    private void AddPair(Collider a, Collider b)
    {
        if (_nextKeys.Add(Key(a, b)))
            _nextPairs.Add((a, b));
    }

    /// <summary>The indices, in order, of the areas whose bounds meet the given rectangle; returns how many.</summary>
    private static int Near(WorldShape[] shapes, int count, Rect bounds, ref int[] near)
    {
        if (near.Length < count)
            near = new int[Math.Max(count, near.Length * 2)];
        var n = 0;
        for (var i = 0; i < count; i++)
            if (Meets(shapes[i].Bounds, bounds))
                near[n++] = i;
        return n;
    }

    /// <summary>The rectangle around the areas, widened by a margin that no rounding reaches.</summary>
    private static Rect BoundsOf(WorldShape[] shapes, int count)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var r = shapes[i].Bounds;
            left = Math.Min(left, r.X);
            top = Math.Min(top, r.Y);
            right = Math.Max(right, r.Right);
            bottom = Math.Max(bottom, r.Bottom);
        }
        return new Rect(left - BoundsMargin, top - BoundsMargin, right - left + 2 * BoundsMargin, bottom - top + 2 * BoundsMargin);
    }

    // touching counts here: the exact test of the two areas decides
    private static bool Meets(Rect a, Rect b) => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;

    /// <summary>
    /// The areas of a layer's colliders, in list order, and their bounds, taken again only after one of
    /// them changed: a pass finds pairs and a query tests areas as the colliders would give them now.
    /// </summary>
    private WorldShape[] ShapesOf(int layer)
    {
        if (_shapesVersion[layer] == _version[layer])
            return _shapes[layer];
        _shapesVersion[layer] = _version[layer];
        var list = ListOf(layer);
        if (_shapes[layer].Length < list.Count)
            _shapes[layer] = new WorldShape[Math.Max(list.Count, _shapes[layer].Length * 2)];
        var shapes = _shapes[layer];
        var same = list.Count == _shapeCounts[layer];
        for (var i = 0; i < list.Count; i++)
        {
            var shape = list[i].Collider.GetWorldShape();
            same &= shape.Equals(shapes[i]);
            shapes[i] = shape;
        }
        if (same)
            return shapes;
        _shapeCounts[layer] = list.Count;
        _shapeChanges[layer]++;
        _bounds[layer] = BoundsOf(shapes, list.Count);
        return shapes;
    }

    /// <summary>The layer's grid, made again after one of its shapes changed; null for a layer of few areas.</summary>
    private ShapeGrid? GridOf(int layer, WorldShape[] shapes)
    {
        var count = ListOf(layer).Count;
        if (count < ShapeGrid.MinShapes)
            return null;
        var grid = _grids[layer] ??= new ShapeGrid();
        if (_gridVersion[layer] != _shapeChanges[layer])
        {
            _gridVersion[layer] = _shapeChanges[layer];
            grid.Make(shapes, count, _bounds[layer]);
        }
        return grid.Usable ? grid : null;
    }

    private enum Phase { Enter, Stay, Exit }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static void Report(Collider a, Collider b, Phase phase)
    {
        Notify(a, b, phase);
        Notify(b, a, phase);
    }

    private static void Notify(Collider own, Collider other, Phase phase)
    {
        if (own.IsDestroyed || own.Node.IsDestroyed)
            return;
        var node = own.Node;
        for (var i = 0; i < node.ComponentCount; i++)
        {
            var c = node.ComponentAt(i);
            if (c is not ITriggerHandler h || !c.IsActiveAndEnabled)
                continue;
            switch (phase)
            {
                case Phase.Enter: h.OnTriggerEnter(own, other); break;
                case Phase.Stay: h.OnTriggerStay(own, other); break;
                default: h.OnTriggerExit(own, other); break;
            }
        }
    }
}

/// <summary>A layer list's entry: a collider in a struct, so putting it into the list's array needs no check of the array's element type.</summary>
internal readonly struct Area(Collider collider)
{
    public readonly Collider Collider = collider;
}
