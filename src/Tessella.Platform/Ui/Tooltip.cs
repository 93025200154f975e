using System.Numerics;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>
/// A short text shown under (or, near the bottom, over) an element once the pointer has rested on
/// it for <see cref="Delay"/> seconds of unscaled time; leaving, pressing or hiding the element hides it.
/// </summary>
public sealed class Tooltip : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const float Delay = 0.6f;
    public const float FontSize = 38;
    public const float Padding = 24;
    public const float Margin = 12;

    private double _enteredAt = -1;
    private Node? _tip;
    private Label? _label;

    /// <summary>The words, read when the tip shows, so they follow the language.</summary>
    public Func<string> Text { get; set; } = () => "";

    public Color Background { get; set; } = new(0.06f, 0.07f, 0.12f, 0.95f);
    public Color Ink { get; set; } = Color.White;

    public bool IsShown => _tip is { ActiveSelf: true };

    public void OnPointerEnter(PointerEvent e) => _enteredAt = App.UnscaledTime;

    public void OnPointerExit(PointerEvent e) => Hide();

    public void OnPointerDown(PointerEvent e) => Hide();

    protected override void OnDisable() => Hide();

    protected override void Update(float dt)
    {
        if (_enteredAt < 0 || IsShown || App.UnscaledTime - _enteredAt < Delay)
            return;
        Show();
    }

    private void Show()
    {
        var words = Text();
        if (words.Length == 0)
            return;
        if (_tip is null)
        {
            _tip = new Node("Tooltip");
            var back = _tip.AddComponent<Image>();
            back.Color = Background;
            back.Roundness = 0.4f;
            back.RaycastTarget = false;
            _label = _tip.AddComponent<Label>();
            _label.Color = Ink;
            _label.FontSize = FontSize;
            // on the scene's root, so it is drawn over everything and never scaled with the element
            _tip.SetParent(Scene.Root);
        }
        _label!.Text = words;
        // about as wide as the words; the label shrinks them should the guess be short
        var size = new Vector2(words.Length * FontSize * 0.62f + 2 * Padding, FontSize + Padding);
        _tip.Size = size;
        var canvas = App.Canvas;
        var rect = Node.WorldRect;
        var below = rect.Y + rect.Height + Margin + size.Y / 2;
        var y = below + size.Y / 2 + Margin <= canvas.ReferenceHeight ? below : rect.Y - Margin - size.Y / 2;
        var x = Math.Clamp(rect.X + rect.Width / 2, size.X / 2 + Margin, canvas.ReferenceWidth - size.X / 2 - Margin);
        _tip.WorldPosition = new Vector2(x, y);
        _tip.SetAsLastSibling();
        _tip.SetActive(true);
    }

    private void Hide()
    {
        _enteredAt = -1;
        _tip?.SetActive(false);
    }

    protected override void OnDestroy() => _tip?.Destroy();
}
