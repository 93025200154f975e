using System.Globalization;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>
/// One line of typed text: a click gives it the focus, typed characters are added, Backspace takes
/// the last character back, Enter hands the text in. The label shows the text with a caret while focused.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler
{
    private string _text = "";

    public required Label Display { get; init; }

    /// <summary>Cap in UTF-16 units; typing past it is ignored.</summary>
    public int MaxLength { get; init; } = 40;

    /// <summary>Shown, faded, while the field is empty and not focused.</summary>
    public string Placeholder { get; set; } = "";

    public bool Focused { get; private set; }

    public event Action<string>? Submitted;

    public string Text
    {
        get => _text;
        set
        {
            _text = value.Length > MaxLength ? value[..MaxLength] : value;
            Refresh();
        }
    }

    public void OnPointerClick(PointerEvent e) => Focus();

    public void Focus()
    {
        Focused = true;
        App.Keys.TextCapture = true;
        Refresh();
    }

    public void Blur()
    {
        if (!Focused)
            return;
        Focused = false;
        App.Keys.TextCapture = false;
        Refresh();
    }

    protected override void Awake() => Refresh();

    protected override void OnDisable() => Blur();

    protected override void Update(float dt)
    {
        if (!Focused)
            return;
        var keys = App.Keys;
        var text = _text;
        if (keys.ErasePressed && text.Length > 0)
            text = text[..StringInfo.ParseCombiningCharacters(text)[^1]];
        foreach (var c in keys.Typed)
            if (text.Length < MaxLength)
                text += c;
        if (text != _text)
            Text = text;
        if (keys.Take(Key.Submit))
        {
            Blur();
            Submitted?.Invoke(_text);
        }
    }

    private void Refresh()
    {
        var empty = _text.Length == 0 && !Focused;
        Display.Text = empty ? Placeholder : Focused ? _text + "|" : _text;
        Display.Color = Display.Color.WithAlpha(empty ? 0.5f : 1);
    }
}
