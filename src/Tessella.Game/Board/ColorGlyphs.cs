using Tessella.Game.Minigames;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// Draws over every coloured cell, on the board and in the tray, the mark of its colour, the same
/// marks the code breaker's pegs carry, so the game can be played without telling hues apart: the
/// colour game's four colours, or with the colour-blind setting the colours of the match's palette.
/// A colour without an index (a rock, the uniform piece colour) carries no mark.
/// </summary>
public sealed class ColorGlyphs(MatchContext match, Func<Color, int?> indexOf) : Component
{
    private readonly List<(QuadManager Cell, PegGlyph Glyph)> _board = [];
    // the colour each board mark was drawn for (clear: none), so a mark is redrawn only when its cell changes
    private readonly List<Color> _boardColors = [];
    private readonly List<(Image Face, PegGlyph Glyph)> _tray = [];

    /// <summary>Marks by a fixed table of colours and the code breaker's colour index each takes its mark from.</summary>
    public ColorGlyphs(MatchContext match, Dictionary<Color, int> glyphOf)
        : this(match, c => glyphOf.TryGetValue(c, out var i) ? i : null) { }

    protected override void Start()
    {
        foreach (var cell in match.Game.quadsList)
        {
            _board.Add((cell, PegGlyph.Add(cell.innerImage)));
            _boardColors.Add(Color.Clear);
        }
        Refresh();
    }

    /// <summary>A new match on the same board: the board's marks as its first frame makes them, drawn by <see cref="MarkBoard"/>.</summary>
    internal void ResetForNewMatch()
    {
        for (var i = 0; i < _board.Count; i++)
        {
            _board[i].Glyph.ResetToNew();
            _boardColors[i] = Color.Clear;
        }
        _tray.Clear();
    }

    internal void MarkBoard() => Refresh();

    /// <summary>Gives the cells of a new tray piece their marks.</summary>
    public void MarkPiece(Pieces.Piece piece)
    {
        _tray.RemoveAll(t => t.Face.IsDestroyed);
        foreach (var face in piece.renderers)
        {
            var glyph = PegGlyph.Add(face);
            Show(glyph, face.Color);
            _tray.Add((face, glyph));
        }
    }

    protected override void Update(float dt) => Refresh();

    /// <summary>A mark follows its cell: shown while it holds a colour, hidden while it is empty or the piece is locked.</summary>
    private void Refresh()
    {
        for (var i = 0; i < _board.Count; i++)
        {
            var (cell, glyph) = _board[i];
            var color = cell.HasColor ? cell.sonColor : Color.Clear;
            if (color == _boardColors[i])
                continue;
            _boardColors[i] = color;
            if (cell.HasColor)
                Show(glyph, color);
            else
                glyph.Hide();
        }
        foreach (var (face, glyph) in _tray)
        {
            if (face.IsDestroyed)
                continue;
            if (face.Enabled && glyph.Shown is null)
                Show(glyph, face.Color);
            else if (!face.Enabled && glyph.Shown is not null)
                glyph.Hide();
        }
    }

    private void Show(PegGlyph glyph, Color color)
    {
        if (indexOf(color) is { } index)
            glyph.Show(index, color);
        else
            glyph.Hide();
    }
}
