using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Storage;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Score;

public class RecordTests
{
    private static GameDriver Start(int scene = Scenes.Classic, params (string Key, int Value)[] stored)
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in stored)
            prefs.SetInt(key, value);
        var game = new GameDriver(scene, preferences: prefs);
        game.Offer(K.Punto, K.Punto, K.Punto);
        return game;
    }

    private static bool PraiseShown(GameDriver game) => game.Points.wowText!.Node.ActiveSelf;

    private static (string Board, string EndScreen) BestTexts(GameDriver game) =>
        (game.Points.recordText!.Text, game.Points.recordStats!.Text);

    [Fact]
    public void The_first_points_on_a_fresh_device_are_a_record_stored_praised_and_shown_on_both_screens()
    {
        var game = Start();
        Assert.Equal((ScoreViews.NoRecordYet, ScoreViews.NoRecordYet), BestTexts(game));

        game.Drop(0, 0, 0);

        Assert.Equal(1, game.Prefs.GetInt("Record"));
        Assert.Equal(("1", "1"), BestTexts(game));
        Assert.True(PraiseShown(game));
        Assert.Contains(game.Points.wowText!.Text, Texts.EngCongratulations.Take(6));
        Assert.Contains("New record", game.Log.Lines);
    }

    // Catches a record test with >=, which would praise and store a score that only ties.
    [Fact]
    public void A_score_equal_to_the_record_is_no_record_and_the_next_point_is()
    {
        var game = Start(stored: ("Record", 1));

        game.Drop(0, 0, 0);
        Assert.False(PraiseShown(game));
        Assert.DoesNotContain("New record", game.Log.Lines);

        game.Drop(1, 3, 3);
        Assert.Equal(2, game.Prefs.GetInt("Record"));
        Assert.Equal(("2", "2"), BestTexts(game));
        Assert.True(PraiseShown(game));
    }

    // Catches the praise coming back at every increase of a record-breaking match, or the key
    // stored only once.
    [Fact]
    public void A_record_breaking_match_stores_every_increase_but_praises_only_the_first()
    {
        var game = Start();
        game.Drop(0, 0, 0);
        game.Seconds(ScoreViews.PraiseSeconds + 0.1f);
        Assert.False(PraiseShown(game));

        game.Drop(1, 3, 3);

        Assert.Equal(2, game.Prefs.GetInt("Record"));
        Assert.Equal(("2", "2"), BestTexts(game));
        Assert.False(PraiseShown(game));
    }

    // Each kind of match reads its own key only. Catches a colour or endless match showing the
    // classic record, or a classic match reading another kind's.
    [Theory]
    [InlineData(Scenes.Classic, "Record", 500, "500")]
    [InlineData(Scenes.Classic, "ColorRecord", 500, ScoreViews.NoRecordYet)]
    [InlineData(Scenes.ColorMatch, "ColorRecord", 40, "40")]
    [InlineData(Scenes.ColorMatch, "Record", 500, "0")]
    [InlineData(Scenes.EndlessRocks, "SurviveRecord", 12, "12")]
    [InlineData(Scenes.EndlessRocks, "Record", 500, "0")]
    public void A_match_shows_the_best_score_of_its_kind_on_both_screens(int scene, string key, int stored, string shown)
    {
        var game = Start(scene, (key, stored));

        Assert.Equal((shown, shown), BestTexts(game));
    }

    [Fact]
    public void Colour_points_change_only_the_colour_record()
    {
        var game = Start(Scenes.ColorMatch, ("Record", 100), ("ColorRecord", 20));

        game.Points.addColorPoint(30);

        Assert.Equal(30, game.Prefs.GetInt("ColorRecord"));
        Assert.Equal(100, game.Prefs.GetInt("Record"));
        Assert.Equal((30, 0), (game.Points.maxColorRecord, game.Points.maxRecord));
        Assert.Equal(("30", "30"), BestTexts(game));
        Assert.True(PraiseShown(game));
    }

    [Fact]
    public void The_survival_count_adds_one_a_piece_and_its_record_brings_no_praise()
    {
        var game = Start(Scenes.EndlessRocks, ("SurviveRecord", 1));

        game.Points.addToSurvive();
        Assert.Equal(1, game.Prefs.GetInt("SurviveRecord"));
        game.Points.addToSurvive();

        Assert.Equal("2", game.Points.pointText!.Text);
        Assert.Equal(2, game.Prefs.GetInt("SurviveRecord"));
        Assert.Equal(("2", "2"), BestTexts(game));
        Assert.Equal(0, game.Points.punteggio);
        Assert.False(PraiseShown(game));
    }

    // A continued match on which nothing fits goes to the end screen before any score change.
    // Catches an end screen still showing 0, and a best below the score (a record lost with the
    // preferences, or a file from another build).
    [Theory]
    [InlineData(1000, "1000")]
    [InlineData(200, "500")]
    public void A_continued_score_reaches_the_end_screen_at_once_and_is_never_above_the_best(int record, string best)
    {
        var game = Start(stored: ("Record", record));

        game.Points.setText(500);
        Assert.Equal(("500", "500"), (game.Points.pointText!.Text, game.Points.pointStats!.Text));
        Assert.Equal(best, game.Points.recordStats!.Text);
        Assert.Equal(int.Parse(best), game.Prefs.GetInt("Record"));
        game.Drop(0, 0, 0);

        Assert.Equal(("501", "501"), (game.Points.pointText!.Text, game.Points.pointStats!.Text));
    }

    // The line bonus writes the new-record words, then switches the praise on: they stay only if
    // the praise is already showing (here, from the record the drop itself set).
    [Theory]
    [InlineData(0, true)]
    [InlineData(1000, false)]
    public void The_new_record_words_stay_only_when_a_bonus_comes_while_the_praise_is_on(int record, bool newRecordWords)
    {
        var game = Start(stored: ("Record", record));
        game.FillPicture("#######.");

        game.Drop(0, 7, 0);
        game.Settle();

        Assert.Equal(newRecordWords, game.Points.wowText!.Text == WowText.NewRecordEng);
        Assert.Contains(game.Points.wowText!.Text, Texts.EngCongratulations.Append(WowText.NewRecordEng));
    }
}
