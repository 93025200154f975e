using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>Clicks on release over the element pressed; an unusable button looks faded and ignores the pointer.</summary>
public sealed class Button : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Color HoverTint = new(0.92f, 0.92f, 0.92f, 1);
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1);
    private static readonly Color DisabledTint = new(1, 1, 1, 0.45f);
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;
    // the graphic Awake took from the node, given back when the awake is forgotten
    private bool _foundTarget;

    public event Action? OnClick;

    /// <summary>A click on the button while it is unusable, so the screen can say why.</summary>
    public event Action? OnBlockedClick;

    /// <summary>The sound a click plays by name; none when null.</summary>
    public string? ClickSound { get; set; }

    /// <summary>The graphic that shows the button's state; the node's own image when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                _pressed = false;
            Refresh();
        }
    }

    /// <summary>Runs the click as if the player had pressed the button; an unusable button only raises <see cref="OnBlockedClick"/>.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled)
            return;
        if (!_interactable)
        {
            OnBlockedClick?.Invoke();
            return;
        }
        if (ClickSound is not null)
            App.Services.Audio.Play(ClickSound);
        OnClick?.Invoke();
    }

    protected override void Awake()
    {
        if (TargetGraphic is null)
        {
            TargetGraphic = Node.GetComponent<Graphic>();
            _foundTarget = true;
        }
        Refresh();
    }

    protected override void OnAwakeForgotten()
    {
        if (_foundTarget)
            TargetGraphic = null;
        _foundTarget = false;
    }

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        Refresh();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        _hovered = true;
        Refresh();
    }

    public void OnPointerExit(PointerEvent e)
    {
        _hovered = false;
        Refresh();
    }

    public void OnPointerDown(PointerEvent e)
    {
        _pressed = _interactable;
        Refresh();
    }

    public void OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    private void Refresh()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoverTint : Color.White;
    }
}
