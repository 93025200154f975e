/*
 * Checks the hint rule of MastermindManager by brute force, setting what HintAt answers against an
 * independent count for the secrets and rows of four pegs in eight colours. A code is a number
 * whose base-8 digits are the pegs: Digits unpacks the secret, and the inner loop unpacks the row
 * straight into the manager's list. Each parallel iteration owns its manager and tallies, so the
 * queue of mismatches is the only thing written by several threads, and it must end up empty.
 */
using Tessella.Game;
using Tessella.Game.Economy;
using Tessella.Platform.Services;
using Tessella.Game.Minigames;

namespace Tessella.Tests.Minigames;

public class MastermindHintRuleTests
{
    private const int Colors = 8;
    private const int Codes = Colors * Colors * Colors * Colors;

    [Fact]
    public void Every_secret_and_row_of_the_eight_colours_gets_the_dots_players_count()
    {
        // all 4096 × 4096 pairs, against the count players use: greens are pegs in place; reds are, colour by
        // colour, the pegs the row and the secret have in common, each secret peg matched once, less the greens
        var wrong = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, Codes, secretCode =>
        {
            var manager = new MastermindManager(new MoneteManager(new RunContext(new AppServices())));
            var secret = Digits(secretCode);
            manager.secretCombination.AddRange(secret);
            // Fills the row with four placeholders, because the loop below assigns by index and
            // reuses the same list for each row.
            manager.myCombination.AddRange(new int[MastermindManager.RowLength]);
            Span<int> inSecret = stackalloc int[Colors];
            Span<int> inRow = stackalloc int[Colors];
            foreach (var c in secret)
                inSecret[c]++;
            // Gives up once five mismatches are queued, so a broken rule fails soon with a short
            // message; threads running at the same time may add a few more.
            for (var rowCode = 0; rowCode < Codes && wrong.Count < 5; rowCode++)
            {
                // The tally is allocated once per secret, so the previous row's counts must be
                // wiped here.
                inRow.Clear();
                var greens = 0;
                var reds = 0;
                var inPlace = 0;
                // The lowest digit goes to position 0: row code 10 becomes 2,1,0,0.
                for (int p = 0, code = rowCode; p < MastermindManager.RowLength; p++, code /= Colors)
                {
                    manager.myCombination[p] = code % Colors;
                    inRow[code % Colors]++;
                }
                for (var p = 0; p < MastermindManager.RowLength; p++)
                {
                    var hint = manager.HintAt(p);
                    greens += hint == MastermindManager.Hint.Green ? 1 : 0;
                    reds += hint == MastermindManager.Hint.Red ? 1 : 0;
                    inPlace += manager.myCombination[p] == secret[p] ? 1 : 0;
                }
                // Secret 0,0,1,2 and row 0,1,0,3 share two of colour 0 and one of colour 1, so
                // common is 3; one peg is in place, which leaves 2 reds.
                var common = 0;
                for (var c = 0; c < Colors; c++)
                    common += Math.Min(inSecret[c], inRow[c]);
                if (greens != inPlace || reds != common - inPlace)
                    wrong.Enqueue($"secret {string.Join(",", secret)} row {string.Join(",", manager.myCombination)}: "
                        + $"{greens} green {reds} red, players count {inPlace} and {common - inPlace}");
            }
        });

        Assert.Empty(wrong);
    }

    private static int[] Digits(int code)
    {
        var digits = new int[MastermindManager.RowLength];
        for (var p = 0; p < digits.Length; p++, code /= Colors)
            digits[p] = code % Colors;
        return digits;
    }
}
