using Tessella.Game.Minigames;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// Draws over every coloured cell of the colour game, on the board and in the tray, the mark of its
/// colour, the same marks the code breaker's pegs carry, so the game can be played without telling hues apart.
/// </summary>
public sealed class ColorGlyphs(MatchContext match) : Component
{
    private readonly List<(QuadManager Cell, PegGlyph Glyph)> _board = [];
    private readonly List<(Image Face, PegGlyph Glyph)> _tray = [];

    /// <summary>The code breaker's colour index each colour of the game takes its mark from.</summary>
    public Dictionary<Color, int> glyphOf = [];

    protected override void Start()
    {
        foreach (var cell in match.Game.quadsList)
            _board.Add((cell, PegGlyph.Add(cell.innerImage)));
        Refresh();
    }

    /// <summary>Gives the cells of a new piece of many colours their marks.</summary>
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
        foreach (var (cell, glyph) in _board)
        {
            if (cell.HasColor)
            {
                if (glyph.Shown is null || glyph.Ink != PegGlyph.InkFor(cell.sonColor) || glyph.Shown != GlyphFor(cell.sonColor))
                    Show(glyph, cell.sonColor);
            }
            else if (glyph.Shown is not null)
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

    private Glyph? GlyphFor(Color color) => glyphOf.TryGetValue(color, out var i) ? PegGlyph.GlyphOf(i) : null;

    private void Show(PegGlyph glyph, Color color)
    {
        if (glyphOf.TryGetValue(color, out var index))
            glyph.Show(index, color);
        else
            glyph.Hide();
    }
}
