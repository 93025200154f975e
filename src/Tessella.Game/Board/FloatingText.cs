using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>A text that rises, fades and removes itself: the bonus after a clearing.</summary>
public sealed class FloatingText : Component
{
    private float _age;
    private Graphic[] _graphics = [];

    /// <summary>Seconds on screen.</summary>
    public float Lifetime { get; internal set; } = 1.1f;
    /// <summary>Canvas units per second, upward.</summary>
    public float Rise { get; internal set; } = 120;

    /// <summary>Canvas units kept free between the text and the window's sides and top.</summary>
    public float Margin { get; internal set; } = 24;

    /// <summary>Where the text waits once faded, to show the next bonus; without one it is destroyed.</summary>
    internal BonusTexts? Pool { get; set; }

    protected override void Start()
    {
        // a text shown again keeps the graphics it was built with
        if (_graphics.Length == 0)
            _graphics = Node.Components.OfType<Graphic>().ToArray();
        KeepInside();
    }

    /// <summary>Moves the text in from the canvas's sides and top, whatever it rises to in its lifetime.</summary>
    private void KeepInside()
    {
        var canvas = App.Canvas;
        var rect = Node.WorldRect;
        var p = Node.WorldPosition;
        var half = rect.Width / 2;
        p.X = half * 2 + 2 * Margin > canvas.ReferenceWidth
            ? canvas.ReferenceWidth / 2
            : Math.Clamp(p.X, half + Margin, canvas.ReferenceWidth - half - Margin);
        p.Y = MathF.Max(p.Y, rect.Height / 2 + Margin + Rise * Lifetime);
        Node.WorldPosition = p;
    }

    protected override void Update(float dt)
    {
        _age += dt;
        Node.Position = Node.Position with { Y = Node.Position.Y - Rise * dt };
        var fade = Math.Clamp((Lifetime - _age) / (Lifetime * 0.4f), 0f, 1f);
        foreach (var g in _graphics)
            g.Color = g.Color.WithAlpha(fade);
        if (_age < Lifetime)
            return;
        if (Pool is null)
        {
            Node.Destroy();
            return;
        }
        _age = 0;
        Pool.Return(this);
    }
}
