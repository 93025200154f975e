using Tessella.Platform.Text;

namespace Tessella.Tests.Text;

public class CatalogueReaderTests
{
    // Each row: a header's rule and the form it must pick for n. Catches a wrong precedence (% before
    // ==, && before ||, a ternary's nesting) or "<=" read as "<".
    [Theory]
    [InlineData("nplurals=2; plural=(n != 1);", new long[] { 0, 1, 2, 21 }, new[] { 1, 0, 1, 1 })]
    [InlineData("nplurals=2; plural=(n > 1);", new long[] { 0, 1, 2 }, new[] { 0, 0, 1 })]
    [InlineData("nplurals=1; plural=0;", new long[] { 0, 1, 7 }, new[] { 0, 0, 0 })]
    // Russian: 1, 21 one; 2-4, 22 few; 5-20, 11-14, 111 many
    [InlineData("nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);",
        new long[] { 1, 21, 2, 4, 22, 5, 11, 12, 14, 20, 111 }, new[] { 0, 0, 1, 1, 1, 2, 2, 2, 2, 2, 2 })]
    // a rule whose value can pass its forms is held to the last one; !n is 1 only for 0
    [InlineData("nplurals=2; plural=n;", new long[] { 0, 1, 5 }, new[] { 0, 1, 1 })]
    [InlineData("nplurals=2;plural=!n;", new long[] { 0, 3 }, new[] { 1, 0 })]
    public void A_plural_rule_picks_the_form_of_each_count(string header, long[] counts, int[] forms)
    {
        var rule = PluralRule.Parse(header);

        Assert.Equal(forms, counts.Select(rule.FormOf));
    }

    [Theory]
    [InlineData("plural=(n != 1);")]          // no count of forms
    [InlineData("nplurals=2;")]               // no rule
    [InlineData("nplurals=2; plural=(n != 1;")]
    [InlineData("nplurals=2; plural=n +;")]
    [InlineData("nplurals=2; plural=n ? 1;")]
    public void A_rule_that_does_not_read_is_refused(string header) =>
        Assert.Throws<FormatException>(() => PluralRule.Parse(header));

    private const string Fixture = """
        # a translator's file, as Poedit writes it
        msgid ""
        msgstr ""
        "Language: fr\n"
        "Plural-Forms: nplurals=2; plural=(n > 1);\n"

        #. shown on the home page
        #: Texts.cs:12
        msgctxt "home.play"
        msgid "Play"
        msgstr "Jouer"
        msgctxt "intro"
        msgid ""
        "Two\n"
        "lines"
        msgstr ""
        "Deux \"lignes\"\n"
        "ici"

        #, fuzzy, c-format
        msgctxt "draft"
        msgid "Draft"
        msgstr "Brouillon"

        msgctxt "empty"
        msgid "Not yet"
        msgstr ""

        msgctxt "coins"
        msgid "{0} coin"
        msgid_plural "{0} coins"
        msgstr[0] "{0} pièce"
        msgstr[1] "{0} pièces"

        msgid "No context"
        msgstr "Sans contexte"

        #~ msgctxt "gone"
        #~ msgid "Old"
        #~ msgstr "Vieux"
        """;

    // Catches a lost continuation line, an escape left raw, a draft shown to players, a plural rule
    // of the header not applied, and an entry without context not found by its English.
    [Fact]
    public void A_catalogue_reads_its_entries_drafts_and_plural_forms()
    {
        var catalogue = Catalogue.Parse(Fixture);

        Assert.Equal("fr", catalogue.Language);
        Assert.Equal("Jouer", catalogue.Text("home.play"));
        Assert.Equal("shown on the home page", catalogue.Entries["home.play"].Comment);
        Assert.Equal("Deux \"lignes\"\nici", catalogue.Text("intro"));
        Assert.Equal("Two\nlines", catalogue.Entries["intro"].Source);
        Assert.Equal("Draft", catalogue.Text("draft"));
        Assert.Equal("Not yet", catalogue.Text("empty"));
        Assert.Equal(["{0} pièce", "{0} pièce", "{0} pièces"], new long[] { 0, 1, 2 }.Select(n => catalogue.Text("coins", n)));
        Assert.Equal("Sans contexte", catalogue.Text("No context"));
        Assert.Equal("Jouer", catalogue.TextOfSource("Play"));
        Assert.Null(catalogue.Text("gone"));
        Assert.Null(catalogue.Text("missing"));
        Assert.Equal(6, catalogue.Entries.Count);
    }

    // An untranslated plural shows English's forms by English's rule, not the language's: 0 coins.
    [Fact]
    public void An_untranslated_plural_shows_the_english_forms()
    {
        var catalogue = Catalogue.Parse("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=(n > 1);\\n\"\n\n" +
            "msgctxt \"coins\"\nmsgid \"{0} coin\"\nmsgid_plural \"{0} coins\"\nmsgstr[0] \"\"\nmsgstr[1] \"\"\n");

        Assert.Equal(["{0} coins", "{0} coin"], new long[] { 0, 1 }.Select(n => catalogue.Text("coins", n)));
    }

    [Theory]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"1\"\n\nmsgctxt \"a\"\nmsgid \"A\"\nmsgstr \"2\"\n", "line 8", "twice")]
    [InlineData("msgid \"A\nmsgstr \"B\"\n", "line 1", "quoted")]
    [InlineData("msgid \"A\"\nmsgstring \"B\"\n", "line 2", "msgstring")]
    [InlineData("\"lonely\"\n", "line 1", "continues no field")]
    [InlineData("msgid \"A\"\n\n", "line 2", "no msgstr")]
    [InlineData("msgid \"A\\q\"\nmsgstr \"B\"\n", "line 1", "escape")]
    [InlineData("msgid \"A\"\nmsgid_plural \"As\"\nmsgstr[1] \"B\"\n", "line 4", "skips")]
    public void A_damaged_file_is_refused_with_the_line_where_it_goes_wrong(string text, string line, string why)
    {
        var error = Assert.Throws<FormatException>(() => Catalogue.Parse(text));

        Assert.Contains(line, error.Message);
        Assert.Contains(why, error.Message);
    }
}
