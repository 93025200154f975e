using Tessella.Game.Menus;
using Tessella.Game.Score;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Score;

public class LineBonusTests
{
    // One row per line of the bonus table (a row may equally be a vertical line). Catches a wrong
    // base, a power of the boxes or the groups alone, or a box not paid as a group too.
    [Theory]
    [InlineData(1, 0, 11)]  // 1 row: 1.1
    [InlineData(2, 0, 21)]  // 2 rows: 1.21
    [InlineData(3, 0, 31)]  // 3 rows: 1.331
    [InlineData(4, 0, 41)]  // 4 rows: 1.4641
    [InlineData(5, 0, 52)]  // 5 rows: 1.61051
    [InlineData(1, 1, 21)]  // 1 box: 2.25
    [InlineData(2, 2, 43)]  // 2 boxes: 5.0625
    [InlineData(2, 1, 32)]  // 1 row and 1 box: 3.375
    [InlineData(3, 1, 44)]  // 2 rows and 1 box: 5.0625
    [InlineData(3, 2, 56)]  // 1 row and 2 boxes: 7.59375
    [InlineData(3, 3, 68)]  // 3 boxes: 11.390625
    public void The_bonus_of_a_clearing_follows_the_table(int groups, int boxes, int bonus) =>
        Assert.Equal(bonus, PointManager.Bonus(groups, boxes));

    [Fact]
    public void A_row_and_a_box_cleared_together_raise_the_score_by_32_in_one_step()
    {
        var game = new GameDriver(Scenes.NineByNine);
        // row 0 and the top-left box, which share three cells
        foreach (var c in game.Game.quadsList.Where(c => c.GridY == 0 || (c.GridX < 3 && c.GridY < 3)))
            c.Fill(Color.Hex("446688"));
        var scores = new List<int> { 0 };

        game.Lines.BeginDrop();
        game.Lines.checkLines();
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            if (game.Points.punteggio != scores[^1])
                scores.Add(game.Points.punteggio);
        }

        Assert.Equal([0, 32], scores);
        Assert.Equal("32", game.Points.pointText!.Text);
        Assert.Equal("32", game.Points.pointStats!.Text);
    }
}
