using System.Globalization;
using Tessella.Platform.Text;

namespace Tessella.Game.Content;

/// <summary>
/// Every text the player reads, from the catalogue of the player's language; each screen keeps its
/// own in a part of this class. Texts that the game's data holds in Italian and English (the
/// components' two versions, the missions' records) show those two as they are, and in any other
/// language the catalogue's translation of the English.
/// </summary>
public sealed partial class Texts(RunContext run)
{
    public string Play => Text("home.play");
    public string Tagline => Text("home.tagline");
    public string Score => Text("score.score");
    public string Best => Text("score.best");
    public string Home => Text("common.home");

    /// <summary>The code of the language every text is in now.</summary>
    public string Language => run.Language.Code;

    private Catalogue Catalogue => Languages.Catalogue(Language);

    /// <summary>The version in the player's language of a text the game's data holds in Italian and English.</summary>
    public string Pick(string ita, string eng) => Language switch
    {
        Languages.Italian => ita,
        Languages.English => eng,
        _ => Catalogue.TextOfSource(eng) ?? eng,
    };

    /// <summary>The list in the player's language, word by word as <see cref="Pick(string, string)"/>.</summary>
    public IReadOnlyList<string> Pick(IReadOnlyList<string> ita, IReadOnlyList<string> eng) => Language switch
    {
        Languages.Italian => ita,
        Languages.English => eng,
        _ => [.. eng.Select(word => Catalogue.TextOfSource(word) ?? word)],
    };

    // an id the catalogue lacks is a fault the catalogue tests catch; the player sees the id, not a crash
    private string Text(string id) => Catalogue.Text(id) ?? id;

    private string Text(string id, params ReadOnlySpan<long> values) => Fill(Text(id), values);

    /// <summary>The form for the count (the first value), by the language's plural rule.</summary>
    private string Plural(string id, params ReadOnlySpan<long> values) => Fill(Catalogue.Text(id, values[0]) ?? id, values);

    private static string Fill(string text, ReadOnlySpan<long> values)
    {
        for (var i = 0; i < values.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Number(values[i]));
        return text;
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
