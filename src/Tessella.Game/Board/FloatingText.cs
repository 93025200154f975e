using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>A text that rises, fades and removes itself: the bonus after a clearing.</summary>
public sealed class FloatingText : Component
{
    private float _age;
    private Graphic[] _graphics = [];

    /// <summary>Seconds on screen.</summary>
    public float lifetime = 1.1f;
    /// <summary>Canvas units per second, upward.</summary>
    public float rise = 120;

    protected override void Start() => _graphics = Node.Components.OfType<Graphic>().ToArray();

    protected override void Update(float dt)
    {
        _age += dt;
        Node.Position = Node.Position with { Y = Node.Position.Y - rise * dt };
        var fade = Math.Clamp((lifetime - _age) / (lifetime * 0.4f), 0f, 1f);
        foreach (var g in _graphics)
            g.Color = g.Color.WithAlpha(fade);
        if (_age >= lifetime)
            Node.Destroy();
    }
}
