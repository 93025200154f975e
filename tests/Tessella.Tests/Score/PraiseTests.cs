using Tessella.Game.Content;
using Tessella.Game.Score;

namespace Tessella.Tests.Score;

public class PraiseTests
{
    public static TheoryData<int, string, string> Words => new()
    {
        { 0, "MARVELOUS", "MERAVIGLIOSO" },
        { 1, "FANTASTIC", "FANTASTICO" },
        { 2, "AMAZING", "STREPITOSO" },
        { 3, "STRONG", "INCREDIBILE" },
        { 4, "DELICIOUS", "DELIZIOSO" },
        { 5, "WOW", "WOW" },
        { 6, "EXAGGERATED", "ESAGERATO" },
        { 7, "HEROIC", "EROICO" },
        { 8, "GOOD JOB", "OTTIMO LAVORO" },
        { 9, "GREAT", "CONTINUA COSI" },
        { 10, "AWESOME", "ECCEZIONALE" },
    };

    private static WowText Praise(GameDriver game) => game.Points.wowText!.Node.GetComponent<WowText>()!;

    [Theory]
    [MemberData(nameof(Words))]
    public void The_praise_text_of_a_match_holds_each_word_in_both_languages_at_its_place(int position, string eng, string ita)
    {
        var wow = Praise(new GameDriver());

        Assert.Equal(11, wow.engCongratulations.Count);
        Assert.Equal(11, wow.itaCongratulations.Count);
        Assert.Equal(eng, wow.engCongratulations[position]);
        Assert.Equal(ita, wow.itaCongratulations[position]);
    }

    // Catches a repeat allowed, a draw over the whole list (the words after the sixth must never
    // come), a draw that leaves out the sixth, or the list of the other language.
    [Theory]
    [InlineData("en", 3)]
    [InlineData("it", 11)]
    public void Two_praise_words_in_a_row_always_differ_and_only_the_first_six_are_drawn(string language, int seed)
    {
        var game = new GameDriver(seed: seed, language: language);
        var node = game.Points.wowText!.Node;
        var list = language == "it" ? Texts.ItaCongratulations : Texts.EngCongratulations;
        var shown = new List<string>();

        for (var i = 0; i < 300; i++)
        {
            node.SetActive(true);
            shown.Add(game.Points.wowText.Text);
            node.SetActive(false);
        }

        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(list.Take(6).ToHashSet(), shown.ToHashSet());
    }

    // Catches a showing that replaces the word while it is on screen, or a timer left from an
    // earlier showing that hides the next one early.
    [Fact]
    public void The_praise_keeps_its_word_while_on_screen_and_hides_a_second_and_a_half_after_each_showing()
    {
        var game = new GameDriver();
        var node = game.Points.wowText!.Node;

        node.SetActive(true);
        var word = game.Points.wowText.Text;
        game.Seconds(1f);
        node.SetActive(true);
        Assert.Equal(word, game.Points.wowText.Text);
        node.SetActive(false);
        node.SetActive(true);
        game.Seconds(1f);
        Assert.True(node.ActiveSelf);
        game.Seconds(0.6f);

        Assert.False(node.ActiveSelf);
    }

    // Catches a praise word that was on screen when the match was lost popping up again, with a new
    // word, when the board comes back after paying to go on.
    [Fact]
    public void A_praise_hidden_with_the_lost_board_stays_hidden_when_the_match_goes_on()
    {
        var game = new GameDriver();
        game.Monete.addCoins(300);
        game.Points.wowText!.Node.SetActive(true);

        game.Lose();
        game.Stats.continueMatch();
        game.Step();

        Assert.True(game.Lines.game!.ActiveSelf);
        Assert.False(game.Points.wowText.Node.ActiveInHierarchy);
    }
}
