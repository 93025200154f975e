/*
 * Checks the marks that tell piece colours apart without relying on hue. The first test plays into
 * a real match and compares every coloured board cell and tray cell with the mark its palette
 * index calls for; the second needs no game and checks the palettes themselves.
 */
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Minigames;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Settings;

public class ColourBlindTests
{
    // Catches a mark missing on the board or in the tray, a mark by the wrong index (the same mark
    // must mean the same colour), marks left on with the setting off, and a mark on the uniform colour.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_next_match_marks_every_piece_cell_with_its_palette_colour_s_index_and_none_without_the_setting(bool colourBlind, bool uniform)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Uniformed", uniform ? 1 : 0);
        var game = new GameDriver(Scenes.Home, preferences: prefs);
        game.Run.Settings.SetColourBlind(colourBlind);
        Assert.Equal(colourBlind ? 1 : 0, prefs.GetInt("colourBlind"));
        game.App.LoadScene(Scenes.Classic);
        game.Seconds(0.1f);

        var palette = game.Tray.choosenColor!.colorList;
        game.Drop(0, 0, 0);
        game.Settle();
        // The dropped piece shows only the colours it was dealt; filling one cell per palette
        // entry puts every index on the board.
        for (var i = 0; i < palette.Length; i++)
            game.Cell(i, 7).Fill(palette[i]);
        game.Step();

        var board = game.Game.quadsList.Where(c => c.HasColor).Select(c => (c.innerImage, c.sonColor));
        var tray = game.Tray.blocks.SelectMany(p => p.renderers).Select(r => (r, r.Color));
        foreach (var (image, color) in board.Concat(tray))
        {
            // A colour outside the palette gives -1, so no mark is expected even with the setting
            // on; the uniform colour takes this path.
            var index = Array.IndexOf(palette, color);
            var glyph = image.Node.GetComponent<PegGlyph>();
            Assert.Equal(colourBlind && index >= 0 ? PegGlyph.GlyphOf(index) : null, glyph?.Shown);
            if (glyph?.Shown is not null)
                Assert.True(Contrast.Ratio(glyph.Ink, color) >= 3, color.ToHex());
        }
        // The loop alone would also pass with no tray cell in a palette colour, so this states
        // outright when the whole tray must be marked.
        var trayMarked = tray.Select(t => t.r.Node.GetComponent<PegGlyph>()?.Shown).ToList();
        Assert.Equal(colourBlind && !uniform, trayMarked.All(g => g is not null));
        Assert.Equal(palette.Length, palette.Select((_, i) => PegGlyph.GlyphOf(i)).Distinct().Count());
    }

    [Fact]
    public void Every_colour_of_every_palette_has_as_many_colours_and_a_mark_that_stands_out_from_it()
    {
        // Marks go by index, so equal lengths let one set of marks serve each palette.
        Assert.Single(Palettes.All.Select(p => p.colorList.Length).Distinct());
        foreach (var color in Palettes.All.SelectMany(p => p.colorList))
            Assert.True(Contrast.Ratio(PegGlyph.InkFor(color), color) >= 3, color.ToHex());
    }
}
