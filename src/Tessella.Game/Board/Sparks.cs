using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>Small squares thrown out from a point: they fly, fall, shrink and fade, then the node goes.</summary>
public sealed class Sparks : Component
{
    public const float Gravity = 1600;

    private readonly List<(Node Node, Image Image, Vector2 Velocity)> _sparks = [];
    private float _age;
    // seconds of flight not yet moved: fast-forwarded frames are never drawn
    private float _unmoved;
    // the throw's speed and seed; the sparks are aimed when they first move, so a burst that fades
    // while fast-forwarded is never aimed at all
    private float _speed;
    private int _seed;
    private bool _aimed;

    /// <summary>Seconds on screen.</summary>
    public float Lifetime { get; internal set; } = 0.55f;

    /// <summary>Where the burst waits once faded, to be thrown again; without one it is destroyed.</summary>
    public SparksPool? Pool { get; set; }

    /// <summary>The frame of the last throw, which tells one throw of a burst from the next.</summary>
    public long ThrownInFrame { get; private set; } = -1;

    /// <summary>
    /// Throws the sparks at once; speed in canvas units per second. The spread comes from the seed, not
    /// from the game's random source, so looks never change which pieces a seeded match deals. A burst
    /// thrown again throws as many as it did (its pool keeps bursts by number of sparks).
    /// </summary>
    public void Throw(Color color, int count, float speed, float size, int seed)
    {
        _age = 0;
        _unmoved = 0;
        _speed = speed;
        _seed = seed;
        _aimed = false;
        ThrownInFrame = App.Frame;
        for (var i = 0; i < count; i++)
        {
            if (i < _sparks.Count)
            {
                // a burst thrown again lays its sparks back as new ones lie
                var (node, image, _) = _sparks[i];
                node.Position = Vector2.Zero;
                node.Scale = Vector2.One;
                node.Size = new Vector2(size);
                image.Color = color;
            }
            else
            {
                var node = Node.AddChild(new Node("Spark", size, size));
                var image = node.AddComponent<Image>();
                image.Color = color;
                image.Roundness = 0.3f;
                image.RaycastTarget = false;
                _sparks.Add((node, image, Vector2.Zero));
            }
        }
    }

    private void Aim()
    {
        _aimed = true;
        for (var i = 0; i < _sparks.Count; i++)
        {
            // golden-angle steps spread the sparks evenly round the circle; the seed turns the whole fan
            var angle = _seed * 0.7f + i * 2.3999632f;
            var reach = 0.55f + 0.45f * Fraction(_seed * 31 + i * 17);
            var v = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * _speed * reach - new Vector2(0, _speed * 0.5f);
            _sparks[i] = _sparks[i] with { Velocity = v };
        }
    }

    public int Count => _sparks.Count;

    private static float Fraction(int n)
    {
        var x = MathF.Sin(n * 12.9898f) * 43758.547f;
        return x - MathF.Floor(x);
    }

    protected override void Update(float dt)
    {
        _age += dt;
        if (_age < Lifetime)
        {
            if (App.FastForwarding)
                _unmoved += dt;
            else
                Move(dt + _unmoved);
            return;
        }
        // a faded burst is hidden and lays its sparks anew when thrown again: where they end shows nowhere
        foreach (var (node, image, _) in _sparks)
        {
            node.Scale = new Vector2(0.4f);
            image.Color = image.Color.WithAlpha(0);
        }
        if (Pool is not null)
            Pool.Return(this);
        else
            Node.Destroy();
    }

    /// <summary>One step of flight; after fast-forwarded frames, one step over all of them, as a long frame takes.</summary>
    private void Move(float dt)
    {
        _unmoved = 0;
        if (!_aimed)
            Aim();
        var left = Math.Clamp(1 - _age / Lifetime, 0f, 1f);
        for (var i = 0; i < _sparks.Count; i++)
        {
            var (node, image, v) = _sparks[i];
            v.Y += Gravity * dt;
            node.Position += v * dt;
            node.Scale = new Vector2(0.4f + 0.6f * left);
            image.Color = image.Color.WithAlpha(left);
            _sparks[i] = (node, image, v);
        }
    }
}
