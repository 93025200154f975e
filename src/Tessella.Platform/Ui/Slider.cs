using System.Numerics;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>
/// A horizontal value from 0 to 1 over its node's width: a press sets it where it lands, a drag moves
/// it along. The node needs a graphic that catches the pointer (its track); the fill and the knob show the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public float Value { get; private set; }

    /// <summary>Grows from the left edge to the value.</summary>
    public Node? Fill { get; set; }

    /// <summary>Sits at the value.</summary>
    public Node? Knob { get; set; }

    /// <summary>Raised when the pointer changed the value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Shows a value set elsewhere, without raising <see cref="ValueChanged"/>.</summary>
    public void Show(float value)
    {
        Value = Math.Clamp(value, 0f, 1f);
        var width = Node.Size.X;
        if (Fill is { } fill)
        {
            fill.Size = new Vector2(width * Value, fill.Size.Y);
            fill.Position = new Vector2((Value - 1) * width / 2, fill.Position.Y);
        }
        if (Knob is { } knob)
            knob.Position = new Vector2((Value - 0.5f) * width, knob.Position.Y);
    }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnBeginDrag(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    private void Follow(Vector2 at)
    {
        var rect = Node.WorldRect;
        Show(rect.Width > 0 ? (at.X - rect.X) / rect.Width : 0);
        ValueChanged?.Invoke(Value);
    }
}
