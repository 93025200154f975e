using System.Globalization;

namespace Tessella.Platform.Ui;

public enum TextAlign
{
    Center,
    Left,
    Right,
}

/// <summary>A line (or a few lines) of text centred in the node's rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    // null while a number given to ShowNumber is not yet written out
    private string? _text = "";
    private int _number;
    private bool _showsNumber;

    public string Text
    {
        get => _text ??= _number.ToString(CultureInfo.InvariantCulture);
        set
        {
            _text = value;
            _showsNumber = false;
        }
    }

    /// <summary>
    /// Shows a whole number, written out only when the text is next read: a score that grows at every
    /// drop of a fast-forwarded match is read once a drawn frame, or never.
    /// </summary>
    public void ShowNumber(int value)
    {
        if (_showsNumber && _number == value)
            return;
        _number = value;
        _showsNumber = true;
        _text = null;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 48;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Shrink the text to fit the node's width instead of running over.</summary>
    public bool Fit { get; set; } = true;

    /// <summary>Width in canvas units of a dark ring drawn round the letters, so they read over any ground; 0 draws none.</summary>
    public float Outline { get; set; }

    /// <summary>The ring's colour; its alpha follows the text's.</summary>
    public Color OutlineColor { get; set; } = new(0, 0, 0, 1);
}
