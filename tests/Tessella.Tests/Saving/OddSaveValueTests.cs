using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform.Storage.Nrbf;
using static Tessella.Tests.Saving.Saves;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Saving;

/// <summary>Files the game can read but that hold values play never makes, and scores at the end of the int range.</summary>
public class OddSaveValueTests
{
    private static GameDriver ContinueWith(PlayerProfile match)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PlayerData.MatchFile), NrbfWriter.Write(SaveRecords.Of(match)));
        var game = new GameDriver(Scenes.Home, dataFolder: folder);
        Continue(game);
        return game;
    }

    private static PlayerProfile Match(int points, Func<int, bool>? filled = null, int cellColour = 1) => new(
        Enumerable.Range(0, 64).Select(i => !(filled?.Invoke(i) ?? false)).ToArray(),
        Enumerable.Range(0, 64).Select(_ => cellColour).ToArray(),
        7,
        [new BlockInfo((int)K.Punto, 0, 2), new BlockInfo((int)K.Punto, 1, 2)],
        points,
        0);

    // Catches a score that wraps round to a large negative number: from a file's huge score, the
    // next drop and the next clearing must leave it at the top of the range.
    [Fact]
    public void A_score_at_the_top_of_the_range_stays_there_through_drops_and_clearings()
    {
        var game = ContinueWith(Match(int.MaxValue - 3, filled: i => i is >= 1 and < 8));

        game.Drop(1, 5, 5);
        Assert.Equal(int.MaxValue - 2, game.Points.punteggio);
        game.Drop(0, 0, 0);
        game.Settle();

        Assert.Equal(int.MaxValue, game.Points.punteggio);
        Assert.Equal(int.MaxValue.ToString(), game.Points.pointText!.Text);
        Assert.Equal(int.MaxValue, game.Prefs.GetInt("Record"));
    }

    [Theory]
    [InlineData(1, 0, 11)]
    [InlineData(3, 1, 9 + 30 + 5)]
    [InlineData(400, 0, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_line_bonus_saturates(int lines, int boxes, int bonus) => Assert.Equal(bonus, PointManager.Bonus(lines, boxes));

    // A negative score reads as 0. A full row (which play always clears before it saves) is emptied
    // with no bonus, so it neither shows the "would clear" preview nor scores at the next drop. An
    // empty cell the file paints in a piece's colour shows empty, as it is.
    [Fact]
    public void Odd_values_of_a_readable_file_are_put_right_on_continue()
    {
        var game = ContinueWith(Match(-5, filled: i => i < 8 || i == 20, cellColour: 3));
        game.Step();

        Assert.Equal(0, game.Points.punteggio);
        Assert.Equal("0", game.Points.pointText!.Text);
        Assert.All(Enumerable.Range(0, 8), x => Assert.True(game.Cell(x, 0).isEmpty));
        Assert.False(game.Cell(4, 2).isEmpty);
        Assert.DoesNotContain(game.Lines.allLine, row => row.Group.Previewed);
        Assert.All(game.Game.quadsList.Where(c => c.isEmpty), c => Assert.Equal(c.EmptyColor.ToHex(), c.innerImage.Color.ToHex()));

        game.Drop(0, 3, 3);
        game.Settle();
        Assert.Equal(1, game.Points.punteggio);
    }

    // Catches a continued match that ends at once (nothing fits) showing "SCORE 0 / BEST 0" though
    // its score is 300, and a lost match whose file stays to be offered again.
    [Fact]
    public void A_continued_match_on_which_nothing_fits_ends_with_its_own_score_and_its_file_goes()
    {
        var checkerboard = Enumerable.Range(0, 64).Select(i => (i / 8 + i % 8) % 2 == 0).ToArray();
        var game = ContinueWith(new PlayerProfile(checkerboard, checkerboard.Select(e => e ? 0 : 1).ToArray(), 7,
            [new BlockInfo((int)K.Piu, 0, 2)], 300, 0));

        game.Seconds(1.3f);

        Assert.True(game.Lines.stats!.ActiveSelf);
        Assert.Equal(("300", "300"), (game.Points.pointStats!.Text, game.Points.recordStats!.Text));
        game.Run.Player.MatchFile.Wait();
        Assert.False(File.Exists(MatchFile(game)));
    }
}
