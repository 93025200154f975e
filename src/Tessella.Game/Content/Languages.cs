using System.Collections.Frozen;
using Tessella.Platform.Text;

namespace Tessella.Game.Content;

/// <summary>
/// The languages the game ships, each with its catalogue of texts (Content/Catalogues/*.po, built
/// into the assembly). English is the source every catalogue translates, and the language of a
/// system whose languages the game does not ship.
/// </summary>
public static class Languages
{
    public const string Italian = "it", English = "en";

    /// <summary>Each shipped language's code and its name in itself, in the order the settings list them.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Shipped =
        [(Italian, "Italiano"), (English, "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español")];

    // read on first use: the catalogues are authored content, the same for every game in the process
    private static readonly FrozenDictionary<string, Lazy<Catalogue>> Catalogues =
        Shipped.ToFrozenDictionary(l => l.Code, l => new Lazy<Catalogue>(() => Load(l.Code)));

    public static bool IsShipped(string code) => Catalogues.ContainsKey(code);

    /// <summary>The first of the wanted languages that the game ships, else English.</summary>
    public static string FirstShipped(IEnumerable<string> wanted) => wanted.FirstOrDefault(IsShipped) ?? English;

    /// <summary>The catalogue of a shipped language; English's for any other code.</summary>
    public static Catalogue Catalogue(string code) =>
        (Catalogues.TryGetValue(code, out var catalogue) ? catalogue : Catalogues[English]).Value;

    /// <summary>The text of a catalogue file as it is built into the game, for the tests that check the files.</summary>
    internal static string FileText(string code)
    {
        using var stream = typeof(Languages).Assembly.GetManifestResourceStream($"Catalogues/{code}.po")
            ?? throw new InvalidOperationException($"the build holds no catalogue for '{code}'");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static Catalogue Load(string code) => Platform.Text.Catalogue.Parse(FileText(code));
}
