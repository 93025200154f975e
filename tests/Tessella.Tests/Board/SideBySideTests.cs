using Tessella.Game.Content;
using Tessella.Game.Menus;

namespace Tessella.Tests.Board;

public class SideBySideTests
{
    /// <summary>Plays a match to its end with a fixed policy: each turn, the first offered piece at the first cell it fits.</summary>
    private static (int Score, int Drops, string Board) PlayToTheEnd(int seed)
    {
        var game = new GameDriver(Scenes.Classic, seed);
        var drops = 0;
        while (game.Lines.continua && drops < 400)
        {
            var move = (from piece in game.Tray.blocks
                        where !piece.IsLocked
                        from p in game.Lines.Placements[(int)piece.thisType]
                        where p.checkVuoti()
                        let first = PieceCatalogue.All[(int)piece.thisType].Cells[0]
                        select (Slot: piece.pos, X: p.Cells[0].GridX - first.X, Y: p.Cells[0].GridY - first.Y)).ToList();
            if (move.Count == 0)
                break;
            game.Drop(move[0].Slot, move[0].X, move[0].Y);
            game.Settle();
            drops++;
        }
        var board = string.Concat(game.Game.quadsList.Select(c => c.isEmpty ? '.' : '#'));
        return (game.Points.punteggio, drops, board);
    }

    // Catches any state shared between games in one process: with it, two matches played at once end
    // differently from the same matches played alone.
    [Fact]
    public void Two_games_on_two_threads_end_exactly_as_each_does_alone()
    {
        var alone = new[] { PlayToTheEnd(11), PlayToTheEnd(23) };

        var together = new (int, int, string)[2];
        var threads = new[] { 11, 23 }.Select((seed, i) => new Thread(() => together[i] = PlayToTheEnd(seed))).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Equal(alone, together);
        Assert.All(alone, end => Assert.True(end.Drops > 5));
    }
}
