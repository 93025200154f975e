using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// One board square: whether it is filled, the colour it keeps, and how it looks while a piece
/// hovers over it. Its look is always derived from that state, so a preview never outlives its cause.
/// </summary>
public sealed partial class QuadManager(MatchContext match) : Component, ITriggerHandler
{
    public static readonly Color HoverColor = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color PreviewColor = new(0, 0, 1, 0.1f);
    public const string CellTag = "QuadLine";
    public const string ShadowTag = "Shadow";

    private int _shadows;
    private bool _empty = true;

    /// <summary>Whether the cell is free; a rock is not. Every change is written to the board's bit set.</summary>
    public bool isEmpty
    {
        get => _empty;
        set
        {
            _empty = value;
            var lines = match.Lines;
            lines.Occupancy.SetFilled(Bit, !value);
            lines.RepaintLater(this);
        }
    }
    public LineManager? line { get; internal set; }
    public VerticalRemover.VQuads? vertical;
    public CubeSudoku.CubeQuad? cube;
    public bool childImageChanged;
    public Color sonColor = Color.White;
    public int rockLevel;
    public Image innerImage { get; internal set; } = null!;
    /// <summary>Marks the cells of the board's tint pattern.</summary>
    public bool sonColorGrey { get; internal set; }
    public Color lightGreen = Color.White;

    /// <summary>Position on the board in cells, left to right and top to bottom.</summary>
    public int GridX { get; set; }
    public int GridY { get; set; }

    /// <summary>This cell's bit in the board's bit sets.</summary>
    public int Bit => Occupancy.BitOf(GridX, GridY);

    internal Occupancy Occupancy => match.Lines.Occupancy;

    /// <summary>Under a cell of the piece being moved.</summary>
    public bool Hovered => _shadows > 0;

    /// <summary>Listed for the board's next repaint: something its look is derived from changed, or its colour was set outright.</summary>
    internal bool RepaintDue { get; set; }

    protected override void Awake()
    {
        sonColor = Color.White;
        innerImage ??= Node.Children[0].GetComponent<Image>()!;
        line ??= Node.Parent?.GetComponent<LineManager>();
    }

    /// <summary>Takes the tint of the match's palette; a tinted cell shows it while empty.</summary>
    public void setColor(Color differentiationColor)
    {
        lightGreen = differentiationColor.WithAlpha(1);
        if (sonColorGrey && isEmpty)
        {
            sonColor = lightGreen;
            innerImage.Color = lightGreen;
            match.Lines.RepaintLater(this);
        }
    }

    public void setColorWhite()
    {
        if (sonColorGrey && isEmpty)
        {
            innerImage.Color = Color.White;
            sonColor = Color.White;
            match.Lines.RepaintLater(this);
        }
    }

    /// <summary>The colour of this cell when empty: the tint while it is shown, else white.</summary>
    public Color EmptyColor => match.Game.white && sonColorGrey ? lightGreen : Color.White;

    // painted outright, the cell shows this until the board's next repaint derives its look again
    public void halfAlpha()
    {
        innerImage.Color = PreviewColor;
        match.Lines.RepaintLater(this);
    }

    public void normalAlpha()
    {
        innerImage.Color = sonColor.WithAlpha(1);
        match.Lines.RepaintLater(this);
    }

    /// <summary>Fills the cell with a dropped piece cell's colour.</summary>
    public void Fill(Color color)
    {
        isEmpty = false;
        sonColor = color;
        innerImage.Color = color;
        MarkChanged();
    }

    /// <summary>Empties the cell and paints it its empty colour.</summary>
    public void Empty()
    {
        isEmpty = true;
        sonColor = EmptyColor;
        innerImage.Color = sonColor;
        MarkChanged();
    }

    internal void EmptyForContinue()
    {
        if (childImageChanged)
            return;
        Empty();
    }

    /// <summary>Withdraws any preview from the cell's row, vertical line and box.</summary>
    public void removeFromLineQuads() => MarkChanged();

    /// <summary>The look the state asks for: preview over hover over the stored colour.</summary>
    internal void Repaint() =>
        innerImage.Color = InPreviewedGroup ? PreviewColor : Hovered && isEmpty ? HoverColor : sonColor.WithAlpha(1);

    private bool InPreviewedGroup =>
        (line?.Group.Previewed ?? false) || (vertical?.Previewed ?? false) || (cube?.Previewed ?? false);

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (other.Node.Tag != ShadowTag)
            return;
        _shadows++;
        Occupancy.SetHovered(Bit, true);
        MarkChanged();
    }

    public void OnTriggerStay(Collider own, Collider other) { }

    public void OnTriggerExit(Collider own, Collider other)
    {
        if (other.Node.Tag != ShadowTag || _shadows == 0)
            return;
        _shadows--;
        Occupancy.SetHovered(Bit, _shadows > 0);
        MarkChanged();
    }

    private void MarkChanged() => match.Lines.MarkCellChanged(this);
}
