/*
 * Plays whole matches through the game's own screens and checks what the history then holds: the
 * figures per board and the archive of kept matches. PlayToTheEnd drives a match until the end
 * card shows; a test then leaves by a button, lets time pass and reads Run.History. The seed is
 * fixed, and the matches differ in how they are left: from the end card, in mid-match after a
 * continue, or through a save and a second run.
 */
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Tests.Services;

namespace Tessella.Tests.Replays;

/// <summary>A classic match that ends is counted on the matches page and kept to be watched, once; a match that goes on is not, and a minigame never is.</summary>
public sealed class FinishedMatchTests
{
    /// <summary>Drops where the first piece first fits until nothing does and the end card is up.</summary>
    private static void PlayToTheEnd(GameDriver game)
    {
        // No fit does not end the loop, only the card does: until it shows, the game settles, time
        // moves on and the board is looked at again. A null from Place means the drop was
        // accepted.
        while (!game.Stats.Node.ActiveSelf)
        {
            if (ReplayViewerTests.FirstFit(game.Match) is { } fit)
                Assert.Null(Tessella.Game.Services.MatchReplay.Place(game.App, fit.Piece, fit.Target));
            else
                game.Settle();
            game.Seconds(0.1f);
        }
    }

    [Theory]
    [InlineData(Scenes.Classic)]
    [InlineData(Scenes.NineByNine)]
    public void A_finished_match_is_counted_and_kept_once(int scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        var game = MatchReplayTests.RichGame(seed: 4, folder: folder, scene: scene);
        PlayToTheEnd(game);
        // Read before Home leaves the match, to compare with what the history holds afterwards.
        var score = game.Points.punteggio;
        var drops = game.Match.Recorder.Record!.Drops;

        // This is the end card's own button, looked up under its node; HomeButton is the one used
        // during a match.
        game.ClickOn("Home", game.Stats.Node);
        game.Seconds(2);

        var history = game.Run.History;
        var progress = history.Progress.On(scene);
        Assert.Equal((1, score, 1), (progress.Played, progress.Best, history.Archive.Recent.Count));
        Assert.True(progress.Rows + progress.Columns > 0 && progress.BestCombo > 0, "nothing was cleared");
        Assert.Equal((score, drops), (history.Archive.BestOn(scene)!.Score, history.Archive.BestOn(scene)!.Record.Drops));
        // the files say the same to the next run
        Assert.Equal(1, ProgressBook.Load(history.ProgressPath, game.Log).On(scene).Played);
        Assert.Single(MatchArchive.Load(history.ArchivePath, game.Log).Recent);
    }

    [Fact]
    public void A_match_left_while_it_goes_on_or_continued_is_not_counted()
    {
        var game = MatchReplayTests.RichGame(seed: 4);
        PlayToTheEnd(game);
        // lost, then continued for coins, then left mid-match: it goes on in its save
        game.Stats.continueMatch();
        game.Step();
        MatchReplayTests.PlayDrops(game, 3);
        game.ClickOn("HomeButton");
        game.Seconds(2);

        // The end card was already up once in this match, so counting at its appearance would
        // leave 1 here instead of 0.
        Assert.Equal(0, game.Run.History.Progress.On(Scenes.Classic).Played);
        Assert.Empty(game.Run.History.Archive.Recent);
    }

    [Fact]
    public void A_match_saved_and_continued_later_counts_what_it_cleared_before()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        // Both runs get the same preferences, so the second can continue what the first saved.
        var prefs = new Tessella.Platform.Storage.MemoryPreferences();
        var first = MatchReplayTests.RichGame(seed: 4, folder: folder, prefs: prefs);
        while (first.Match.Recorder.Tally.Rows + first.Match.Recorder.Tally.Columns < 2)
        {
            // Without a fit the match could clear nothing more, so the test fails here with a
            // clear message instead of looping.
            var fit = ReplayViewerTests.FirstFit(first.Match) ?? throw new InvalidOperationException("the match ended before it cleared two lines");
            Assert.Null(Tessella.Game.Services.MatchReplay.Place(first.App, fit.Piece, fit.Target));
            first.Settle();
        }
        var before = (first.Match.Recorder.Tally.Rows, first.Match.Recorder.Tally.Columns);
        first.Settle();
        Tessella.Tests.Saving.Saves.Leave(first, Tessella.Tests.Saving.Saves.WithHomeButton);
        first.Seconds(2);

        var second = Tessella.Tests.Saving.Saves.Restart(first, preferences: prefs);
        Tessella.Tests.Saving.Saves.Continue(second);
        second.Step();

        Assert.Equal(before, (second.Match.Recorder.Tally.Rows, second.Match.Recorder.Tally.Columns));
        PlayToTheEnd(second);
        second.ClickOn("Home", second.Stats.Node);
        second.Seconds(2);
        var counted = second.Run.History.Progress.On(Scenes.Classic);
        // The second run may clear more lines, so the total may grow but not shrink: with 2 lines
        // before the save, a count of 1 would mean the tally began again at zero.
        Assert.True(counted.Rows + counted.Columns >= before.Rows + before.Columns, "what was cleared before the save is lost");
        Assert.Equal(1, counted.Played);
    }
}
