using System.Xml.Linq;
using Tessella.Game.Content;
using Tessella.Testing;

namespace Tessella.Desktop.Tests;

/// <summary>
/// The menu entry and the software centre's page carry their translations in their own files, as
/// desktops read them; the texts come from the game's catalogues, and these tests keep the two alike.
/// </summary>
public sealed class MenuEntryTranslationTests
{
    private static readonly string[] Translated = [.. Languages.Shipped.Select(l => l.Code).Where(c => c != Languages.English)];
    private static readonly string[] Localised = ["Name", "GenericName", "Comment", "Keywords"];

    // A language added to the game and not to the menu, or a catalogue text changed and not in the
    // entry, would show the player two wordings of one thing: each line names the key to write.
    [Fact]
    public void The_menu_entry_has_each_language_s_text_from_its_catalogue()
    {
        var wrong = new List<string>();
        string? group = null;
        var lines = File.ReadAllLines(Path.Combine(Release.Root, "packaging", "io.github.tessella.Tessella.desktop"));
        var keys = new Dictionary<(string Group, string Key), string>();
        foreach (var line in lines)
        {
            if (line.StartsWith('['))
                group = line[1..^1];
            else if (group is not null && line.IndexOf('=') is var eq and > 0)
                keys[(group, line[..eq])] = line[(eq + 1)..];
        }
        foreach (var ((inGroup, key), english) in keys.Where(k => Localised.Contains(k.Key.Key)))
            foreach (var code in Translated)
            {
                // a text no catalogue has (the game's name) is the same in every language, but written for each
                var wanted = Translation(english, code) ?? english;
                if (keys.GetValueOrDefault((inGroup, $"{key}[{code}]")) != wanted)
                    wrong.Add($"[{inGroup}] {key}[{code}]={wanted}");
            }
        Assert.Empty(wrong);
    }

    // The same for the metainfo's summary, description, captions and keywords: each English element
    // is followed by one per language, with the catalogue's text.
    [Fact]
    public void The_metainfo_has_each_language_s_text_from_its_catalogue()
    {
        var file = File.ReadAllText(Path.Combine(Release.Root, "packaging", "io.github.tessella.Tessella.metainfo.xml.in"));
        var component = XDocument.Parse(file.Replace("@RELEASES@", "")).Root!;
        var lang = XNamespace.Xml + "lang";
        var wrong = new List<string>();
        var localised = component.Descendants().Where(e => e.Name.LocalName is "summary" or "p" or "li" or "caption" or "keyword" && e.Attribute(lang) is null);
        foreach (var element in localised)
        {
            var english = Flat(element.Value);
            if (Translation(english, Languages.English) is null)
            {
                wrong.Add($"<{element.Name}>{english}</{element.Name}> is in no catalogue");
                continue;
            }
            foreach (var code in Translated)
            {
                var wanted = Translation(english, code);
                var found = element.Parent!.Elements(element.Name).Where(e => (string?)e.Attribute(lang) == code).Select(e => Flat(e.Value));
                if (!found.Contains(wanted))
                    wrong.Add($"<{element.Name} xml:lang=\"{code}\">{wanted}</{element.Name}>");
            }
        }
        Assert.Empty(wrong);
    }

    private static string? Translation(string english, string code) => Languages.Catalogue(code).TextOfSource(english);

    private static string Flat(string text) => string.Join(' ', text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries));
}
