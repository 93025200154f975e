using Tessella.Game.Content;

namespace Tessella.Desktop.Tests;

public class CatalogueLettersTests
{
    // A letter the font's atlas lacks is drawn as a blank: a translation that brings a new one (a
    // Polish ł, a French œ) must bring it to the atlas too.
    [Fact]
    public void Every_letter_of_every_catalogue_is_in_the_fonts_atlas()
    {
        var drawn = TextRenderer.Codepoints().ToHashSet();
        var missing = Languages.Shipped
            .SelectMany(l => Languages.Catalogue(l.Code).Entries.Values.SelectMany(e => e.Forms).Select(form => (l.Code, form)))
            .SelectMany(t => t.form.Where(c => c != '\n' && !drawn.Contains(c)).Select(c => $"{t.Code}: '{c}' (U+{(int)c:X4}) in \"{t.form}\""))
            .Distinct()
            .ToList();

        Assert.Empty(missing);
    }
}
