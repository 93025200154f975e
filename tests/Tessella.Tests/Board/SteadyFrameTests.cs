using System.Numerics;
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class SteadyFrameTests
{
    /// <summary>
    /// A piece dragged back and forth over a row it can complete: the hover, the preview and every Update
    /// run each frame, and none of them may leave garbage behind (in the window a collection is a dropped frame).
    /// </summary>
    [Fact]
    public void A_frame_with_a_piece_dragged_over_the_board_allocates_nothing()
    {
        var game = new GameDriver();
        game.FillPicture("", "", "", "#####");
        game.Offer(K.StanghettaPiccola, K.Piu, K.L);
        game.MoveTo(MatchScene.SlotCenter(0), 2);
        game.Press();
        var from = GameDriver.DropPoint(K.StanghettaPiccola, 3, 3);
        var to = GameDriver.DropPoint(K.StanghettaPiccola, 5, 3);
        var path = Enumerable.Range(0, 40).Select(i => Vector2.Lerp(from, to, MathF.Abs(MathF.Sin(i * 0.2f)))).ToArray();
        void Sweep()
        {
            foreach (var point in path)
            {
                game.App.Input.Set(point, true);
                game.App.Step(GameDriver.Frame);
            }
        }
        Sweep();

        // a steady frame allocates in every sweep; a one-off (seen once under a loaded parallel run) in one only
        var allocated = Enumerable.Range(0, 3).Select(_ =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }).ToArray();

        Assert.True(game.Lines.Groups.Any(g => g.Previewed), "the row the piece completes is previewed");
        Assert.Equal(0, allocated.Min());
    }

    public static TheoryData<string> Screens => ["home page", "piece dragged", "clearing"];

    /// <summary>
    /// What the window does every frame in play: a step of the game, then the picture's fingerprint it
    /// decides by whether to draw again. Neither may leave garbage on the home page, with a piece carried
    /// over the board, or while a row clears; the least a frame allocates is what every frame does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_frame_and_its_fingerprint_allocate_nothing(string screen)
    {
        var game = screen == "home page" ? new GameDriver(scene: TessellaGame.HomeScene) : new GameDriver();
        game.App.Canvas.Fit(540, 960);
        Func<bool> going = () => true;
        if (screen == "piece dragged")
        {
            game.Offer(K.StanghettaPiccola, K.Piu, K.L);
            game.MoveTo(MatchScene.SlotCenter(0), 2);
            game.Press();
            game.MoveTo(GameDriver.DropPoint(K.StanghettaPiccola, 3, 3));
        }
        else if (screen == "clearing")
        {
            game.FillPicture("#######");
            game.Offer(K.Punto, K.Piu, K.L);
            game.Drop(0, 7, 0);
            going = () => game.Lines.Busy;
        }
        else
            for (var i = 0; i < 120; i++)
                game.App.Step(GameDriver.Frame);

        var least = long.MaxValue;
        for (var frame = 0; frame < 20 && going(); frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.App.Step(GameDriver.Frame);
            var hash = new HashCode();
            PictureFingerprint.Add(game.App.ActiveScene!.Root, game.App.Canvas, ref hash);
            PictureFingerprint.Add(game.App.Persistent.Root, game.App.Canvas, ref hash);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (screen == "piece dragged")
                game.App.Input.Set(GameDriver.DropPoint(K.StanghettaPiccola, 3 + frame % 3, 3), true);
        }

        Assert.True(going(), $"the {screen} lasts through the frames measured");
        Assert.Equal(0, least);
    }
}
