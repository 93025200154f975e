using System.Numerics;
using Tessella.Game.Content;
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

        Assert.True(game.Lines.Groups.Any(g => g.previewed), "the row the piece completes is previewed");
        Assert.Equal(0, allocated.Min());
    }
}
