using System.Text.RegularExpressions;
using Tessella.Game.Content;
using Tessella.Game.Score;
using Tessella.Platform.Text;

namespace Tessella.Tests.Text;

public partial class CatalogueTests
{
    public static TheoryData<string> Translations => [.. Languages.Shipped.Select(l => l.Code).Where(c => c != Languages.English)];

    private static Catalogue English => Languages.Catalogue(Languages.English);

    // A translator's file that lacks a text (the player reads English in its place), keeps one the
    // game no longer has, translates an older English, is still a draft, or drops, adds or renumbers
    // a {0} (the player reads "{1}" or misses the count) fails here, naming the ids.
    [Theory]
    [MemberData(nameof(Translations))]
    public void A_language_has_each_english_text_translated_with_the_same_placeholders(string code)
    {
        var catalogue = Languages.Catalogue(code);
        var english = English.Entries;

        Assert.Equal(code, catalogue.Language);
        Assert.Empty(english.Keys.Except(catalogue.Entries.Keys).Order());
        Assert.Empty(catalogue.Entries.Keys.Except(english.Keys).Order());
        var wrong = new List<string>();
        foreach (var (id, entry) in catalogue.Entries)
        {
            var source = english[id];
            if (entry.Source != source.Source || entry.SourcePlural != source.SourcePlural)
                wrong.Add($"{id}: translates \"{entry.Source}\", English now reads \"{source.Source}\"");
            if (!entry.Translated)
                wrong.Add($"{id}: not translated, or fuzzy");
            var forms = entry.HasPlural ? catalogue.Plural.Count : 1;
            if (entry.Forms.Count != forms)
                wrong.Add($"{id}: {entry.Forms.Count} forms, the language has {forms}");
            var wanted = Placeholders(source.SourcePlural ?? source.Source);
            wrong.AddRange(entry.Forms.Where(f => !Placeholders(f).SetEquals(wanted)).Select(f => $"{id}: \"{f}\" has other placeholders than English"));
        }
        Assert.Empty(wrong);
    }

    // English is the source: its translations are its own texts, and its singular and plural forms
    // show the same values.
    [Fact]
    public void The_english_catalogue_is_its_own_translation()
    {
        Assert.Equal(2, English.Plural.Count);
        foreach (var (id, entry) in English.Entries)
        {
            Assert.Equal(entry.HasPlural ? [entry.Source, entry.SourcePlural!] : [entry.Source], entry.Forms);
            if (entry.HasPlural)
                Assert.True(Placeholders(entry.Source).SetEquals(Placeholders(entry.SourcePlural!)), id);
        }
    }

    // The texts the game's data keeps in Italian and English (the components' two versions, the
    // missions' records) reach the other languages through the catalogue: by their English, which
    // must then name one entry only, and by the mission's id. A word changed in the data and not in
    // the catalogues would leave the translators translating the old one.
    [Fact]
    public void The_texts_of_the_game_s_data_are_in_the_catalogues_as_the_data_has_them()
    {
        var italian = Languages.Catalogue(Languages.Italian);
        (string Ita, string Eng)[] pairs =
        [
            Texts.SettingsWords, Texts.MatchOverWords, (WowText.NewRecordIta, WowText.NewRecordEng),
            .. Texts.ItaCongratulations.Zip(Texts.EngCongratulations),
        ];
        foreach (var (ita, eng) in pairs)
        {
            var entry = Assert.Single(English.Entries.Values, e => e.Source == eng);
            Assert.Equal(ita, italian.Text(entry.Id));
        }
        foreach (var mission in ChallengeSet.All)
        {
            Assert.Equal((mission.engName, mission.engString), (English.Text($"mission.{mission.id}.name"), English.Text($"mission.{mission.id}.text")));
            Assert.Equal((mission.itaName, mission.itaString), (italian.Text($"mission.{mission.id}.name"), italian.Text($"mission.{mission.id}.text")));
        }
    }

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
