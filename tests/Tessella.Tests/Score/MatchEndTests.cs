using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;
using Tessella.Tests.Economy;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Score;

public class MatchEndTests
{
    // Catches an end card that promises other coins than going home pays: the tenth of the score,
    // the pending mission reward, the multiplier, and in the modes whose score pays nothing the
    // missions alone; and a card that leaves the line out in those modes, as endless rocks did.
    [Theory]
    [InlineData(Scenes.Classic, 423, 0, false, 42)]
    [InlineData(Scenes.Classic, 9, 0, false, 0)]
    [InlineData(Scenes.Classic, 423, 2, false, 42 + 200)]
    [InlineData(Scenes.Classic, 423, 1, true, (42 + 100) * 5)]
    [InlineData(Scenes.ColorMatch, 423, 0, false, 0)]
    [InlineData(Scenes.EndlessRocks, 40, 2, false, 200)]
    [InlineData(Scenes.RockClearing, 0, 1, false, 100)]
    [InlineData(Scenes.RockResistant, 0, 0, false, 0)]
    public void The_end_card_tells_the_coins_that_going_home_pays(int scene, int score, int missionsDone, bool bonus, int expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Monete", 1000);
        var game = new GameDriver(scene, preferences: prefs);
        DailyMissions.Set(game, ("cube", 0), ("line", 0), ("score", 0));
        foreach (var id in new[] { "cube", "line" }.Take(missionsDone))
            DailyMissions.Finish(game, id);
        game.Points.punteggio = score;
        if (bonus)
            game.Monete.ExpectBonusVideoReward();

        game.Lose();
        var line = game.Find("MatchCoins", game.Stats.Node).GetComponent<Label>()!;
        var (shown, words, visible) = (game.Stats.Node.GetComponent<MatchCoinsText>()!.Coins, line.Text, line.Enabled);
        if (missionsDone > 0)
            DailyMissions.PassEndPanel(game);
        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(expected, game.Monete.coins - 1000);
        Assert.True(visible);
        Assert.Equal(expected, shown);
        Assert.Contains($"+ {expected} ", words);
        // the floating payment takes the line's place
        Assert.False(line.Enabled);
    }

    // Catches a line that keeps the amount it showed first after the multiplier ad pays out.
    [Fact]
    public void The_coins_line_follows_the_multiplier_earned_while_the_card_is_up()
    {
        var game = new GameDriver();
        game.Points.punteggio = 250;
        game.Lose();
        Assert.Contains("+ 25 ", game.TextOf("MatchCoins", game.Stats.Node));

        game.Stats.getBonusCoin();
        game.Step();

        Assert.Contains("+ 125 ", game.TextOf("MatchCoins", game.Stats.Node));
    }

    // Catches a loss whose last 1.2 s show nothing, marks that leak into a continued match, or an
    // end screen that comes earlier or later than the loss delay.
    [Fact]
    public void Between_the_loss_and_the_end_card_the_board_dims_and_the_pieces_that_ended_it_are_marked()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Monete", 300);
        var game = new GameDriver(preferences: prefs);
        game.Offer(K.Piu, K.cube);
        game.FillPicture(".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###.");
        var shade = game.Find("LossShade");
        Assert.False(shade.ActiveSelf);

        game.Lines.checkContinue();
        game.Seconds(0.5f);

        Assert.True(shade.ActiveInHierarchy);
        Assert.False(game.Stats.Node.ActiveSelf);
        Assert.Contains(Sounds.GameOver, game.Audio.Played);
        var marked = game.Game.game!.GetComponent<LossShade>()!.Marked;
        Assert.Equal(game.Tray.blocks.Sum(b => b.LockOutlines.Length), marked.Count);
        Assert.All(game.Tray.blocks, b => Assert.All(b.LockOutlines, o => Assert.Equal(LossShade.MarkColor, o.Color)));

        game.Seconds(0.75f);
        Assert.True(game.Stats.Node.ActiveSelf);
        Assert.False(shade.ActiveSelf);

        game.ClickOn("Continue", game.Stats.Node);
        Assert.False(shade.ActiveSelf);
        Assert.All(game.Tray.blocks, b => Assert.All(b.LockOutlines, o => Assert.NotEqual(LossShade.MarkColor, o.Color)));
    }
}
