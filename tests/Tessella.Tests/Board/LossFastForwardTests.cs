using Tessella.Platform.Storage;
using Tessella.Platform.Timing;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class LossFastForwardTests
{
    // Catches a loss effect (the dimming board, the punched pieces that ended the match) that a fast-forward
    // leaves half done behind the end screen, or one that again costs a fast-forwarded frame of its own:
    // the end screen's call is the only frame a loss needs. Compared once the end screen has shown itself.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loss_fast_forwarded_reaches_the_end_screen_in_one_frame_looking_as_stepped(bool reducedMotion)
    {
        (List<string> Picture, int Frames) Lost(bool fastForward)
        {
            var prefs = new MemoryPreferences();
            if (reducedMotion)
                prefs.SetInt("reducedMotion", 1);
            var game = new GameDriver(preferences: prefs);
            game.Offer(K.Piu, K.cube);
            game.FillPicture(".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###.");
            game.Lines.checkContinue();
            var frames = 0;
            if (fastForward)
            {
                frames = game.App.Run(GameDriver.Frame, 2.5, () => !game.Lines.LossPending);
                Assert.True(game.Stats.Node.ActiveSelf);
                // and the end screen's own showing, to its end
                game.App.Run(GameDriver.Frame, 2.5);
            }
            else
            {
                game.Seconds(Tessella.Game.Board.Lines.LoseDelaySeconds + 2.5f);
            }
            return (FeedbackTests.Picture(game), frames);
        }

        var stepped = Lost(fastForward: false);
        var forwarded = Lost(fastForward: true);

        Assert.Equal(stepped.Picture, forwarded.Picture);
        Assert.Equal(1, forwarded.Frames);
    }
}
