using System.Numerics;

namespace Tessella.Platform.Physics;

/// <summary>
/// The trigger-overlap pass and the overlap query. Only layers marked as colliding are tested
/// against each other, so board cells never report overlaps among themselves.
/// </summary>
public sealed class PhysicsWorld
{
    private const int Layers = 32;
    private readonly List<Collider>[] _byLayer = Enumerable.Range(0, Layers).Select(_ => new List<Collider>()).ToArray();
    private readonly bool[,] _matrix = new bool[Layers, Layers];
    private List<(Collider A, Collider B)> _pairs = [];
    private List<(Collider A, Collider B)> _nextPairs = [];
    private HashSet<long> _pairKeys = [];
    private HashSet<long> _nextKeys = [];
    private readonly WorldShape[][] _shapes = Enumerable.Range(0, Layers).Select(_ => Array.Empty<WorldShape>()).ToArray();
    private readonly int[] _shapesPass = new int[Layers];
    private int _pass;
    private int _lastId;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        _matrix[a, b] = collide;
        _matrix[b, a] = collide;
    }

    internal void Add(Collider c)
    {
        if (c.Id == 0)
            c.Id = ++_lastId;
        var list = _byLayer[c.Layer];
        if (!list.Contains(c))
            list.Add(c);
    }

    // searched from the end: the areas that come and go (pieces) are the latest added
    internal void Remove(Collider c)
    {
        var list = _byLayer[c.Layer];
        var i = list.LastIndexOf(c);
        if (i >= 0)
            list.RemoveAt(i);
    }

    /// <summary>The collider on one of the layers that overlaps the circle, nearest to its centre; null if none.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        Collider? best = null;
        var bestDistance = float.MaxValue;
        for (var layer = 0; layer < Layers; layer++)
        {
            if ((layerMask & (1 << layer)) == 0)
                continue;
            var list = _byLayer[layer];
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.OverlapsCircle(center, radius))
                    continue;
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
        _nextPairs.Clear();
        _nextKeys.Clear();
        _pass++;
        for (var a = 0; a < Layers; a++)
        {
            for (var b = a; b < Layers; b++)
            {
                if (!_matrix[a, b])
                    continue;
                var la = _byLayer[a];
                var lb = _byLayer[b];
                var sa = ShapesOf(a);
                var sb = ShapesOf(b);
                for (var i = 0; i < la.Count; i++)
                {
                    for (var j = a == b ? i + 1 : 0; j < lb.Count; j++)
                    {
                        if (!sa[i].Overlaps(sb[j]))
                            continue;
                        var ca = la[i];
                        var cb = lb[j];
                        var key = Key(ca, cb);
                        if (_nextKeys.Add(key))
                            _nextPairs.Add((ca, cb));
                    }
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

    /// <summary>
    /// The areas of a layer's colliders, in list order, taken once per pass: nothing moves while the
    /// pairs are found (reports come after), and each area is tested against every one of the other layer.
    /// </summary>
    private WorldShape[] ShapesOf(int layer)
    {
        if (_shapesPass[layer] == _pass)
            return _shapes[layer];
        _shapesPass[layer] = _pass;
        var list = _byLayer[layer];
        if (_shapes[layer].Length < list.Count)
            _shapes[layer] = new WorldShape[Math.Max(list.Count, _shapes[layer].Length * 2)];
        var shapes = _shapes[layer];
        for (var i = 0; i < list.Count; i++)
            shapes[i] = list[i].GetWorldShape();
        return shapes;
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
        var components = own.Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler h || !components[i].IsActiveAndEnabled)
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
