using System.Text.RegularExpressions;
using System.Reflection;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Tests.Text;

public partial class TextsTests
{
    public static TheoryData<string> Codes => [.. Languages.Shipped.Select(l => l.Code)];

    // Catches an id mistyped in the code (the player would read "home.plya"), a {0} left unfilled, and
    // a text still worded in the code that shows English in the other languages: every text the game
    // asks for, in every language, with numbers where it takes them.
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_reads_in_every_language_with_its_values_filled_in(string code)
    {
        var texts = new GameDriver(Scenes.Home, language: code).Run.Texts;
        var english = new GameDriver(Scenes.Home, language: Languages.English).Run.Texts;
        // the texts this language words as English does ("Normal" in German)
        var alike = Languages.Catalogue(Languages.English).Entries.Values
            .Where(e => Languages.Catalogue(code).Text(e.Id) == e.Source).Select(e => Placeholder().Replace(e.Source, "2")).ToHashSet();
        var wrong = new List<string>();
        foreach (var member in typeof(Texts).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            foreach (var (text, inEnglish) in Read(texts, member).Zip(Read(english, member)))
                if (text.Length == 0 || text.Contains('{') || IdShaped().IsMatch(text) || (code != Languages.English && text == inEnglish && !alike.Contains(text)))
                    wrong.Add($"{member.Name}: \"{text}\"");
        }
        Assert.Empty(wrong);
    }

    private static IEnumerable<string> Read(Texts texts, MemberInfo member)
    {
        switch (member)
        {
            case PropertyInfo { PropertyType: var t } property when t == typeof(string):
                yield return (string)property.GetValue(texts)!;
                break;
            case MethodInfo { ReturnType: var r, IsSpecialName: false } method when r == typeof(string) && method.Name != nameof(Texts.Pick):
                var parameters = method.GetParameters();
                // each kind of value a text takes, every case of an enumeration among them
                var values = parameters.Select(p => p.ParameterType switch
                {
                    var e when e.IsEnum => Enum.GetValues(e).Cast<object>().ToArray(),
                    var s when s == typeof(string) => [method.Name == nameof(Texts.BoardName) ? "Ring" : "/home/player/.local/share/tessella"],
                    var l when l == typeof(long) => [2L],
                    var c when c == typeof(Challenge) => ChallengeSet.All.Select(d => (object)new Challenge(d)).ToArray(),
                    var b when b == typeof(bool) => [false, true],
                    var d when d == typeof(DateTime) => [new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc)],
                    var e when e == typeof(LeaderboardEntry) => [new LeaderboardEntry(1, "Ada", 2)],
                    _ => [(object)2],
                }).ToArray();
                foreach (var args in Combinations(values))
                    yield return (string)method.Invoke(texts, args)!;
                break;
        }
    }

    private static IEnumerable<object[]> Combinations(object[][] values) =>
        values.Aggregate(new[] { Array.Empty<object>() }.AsEnumerable(), (sets, choices) => sets.SelectMany(set => choices.Select(c => (object[])[.. set, c])));

    // The count picks the form by the language's own rule: French says "0 pièce", English "0 coins".
    [Theory]
    [InlineData("en", 0, "You earned 0 coins")]
    [InlineData("en", 1, "You earned 1 coin")]
    [InlineData("en", 2, "You earned 2 coins")]
    [InlineData("fr", 0, "Tu as gagné 0 pièce")]
    [InlineData("fr", 1, "Tu as gagné 1 pièce")]
    [InlineData("fr", 2, "Tu as gagné 2 pièces")]
    [InlineData("de", 1, "Du hast 1 Münze verdient")]
    [InlineData("de", 30, "Du hast 30 Münzen verdient")]
    [InlineData("it", 1, "Hai guadagnato 1 moneta")]
    [InlineData("es", 0, "Has ganado 0 monedas")]
    public void A_count_of_coins_takes_the_form_of_its_language(string code, int coins, string expected) =>
        Assert.Equal(expected, new GameDriver(Scenes.Home, language: code).Run.Texts.CoinsEarned(coins));

    // The missions' records keep Italian and English as the design has them; the other languages
    // take the mission's id to the catalogue.
    [Theory]
    [InlineData("it", "Cubi 1 / 4", "Posiziona 4 cubi 2x2")]
    [InlineData("en", "Cubes 1 / 4", "Place 4 two-by-two cubes")]
    [InlineData("de", "Würfel 1 / 4", "Lege 4 Würfel aus 2×2")]
    [InlineData("es", "Cubos 1 / 4", "Coloca 4 cubos de 2×2")]
    public void A_mission_reads_in_the_player_s_language(string code, string progress, string text)
    {
        var texts = new GameDriver(Scenes.Home, language: code).Run.Texts;
        var mission = new Challenge(ChallengeSet.All.Single(c => c.id == ChallengeSet.Cube));
        mission.progress();

        Assert.Equal((progress, text), (texts.MissionProgress(mission), texts.MissionText(mission)));
    }

    // Dates and figures read as the language writes them, in letters the game's font has: French
    // groups thousands with a narrow no-break space the font lacks, so a plain space stands in.
    [Theory]
    [InlineData("it", "gen", "12.345")]
    [InlineData("en", "Jan", "12,345")]
    [InlineData("de", "Jan", "12.345")]
    [InlineData("fr", "janv", "12 345")]
    [InlineData("es", "ene", "12.345")]
    public void Days_and_figures_read_in_the_language_s_own_way(string code, string month, string figure)
    {
        var texts = new GameDriver(Scenes.Home, language: code).Run.Texts;

        Assert.Contains(month, texts.Day(new DateTime(2027, 1, 15, 12, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(figure, 12345L.ToString("N0", texts.Culture));
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    // what the texts show for an id no catalogue has: "home.play"
    [GeneratedRegex(@"^[a-z][a-zA-Z0-9]*(\.[a-zA-Z0-9]+)+$")]
    private static partial Regex IdShaped();
}
