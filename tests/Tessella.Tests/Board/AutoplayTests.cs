/*
 * Lets an Autoplayer play whole matches without a person and checks what comes out. One set of
 * tests compares results: fast-forwarded against stepped play, and seeded matches against lines
 * stored in a text file. The others rely on PlayMatch throwing BrokenInvariant when a rule fails,
 * so a run that returns has passed, and they count drops or matches to show that enough was
 * played. Every player gets a new temp folder and a seed, so its matches depend on the seed and on
 * the matches it played before, not on another test.
 */
using System.Runtime.CompilerServices;
using Tessella.Game;
using Tessella.Game.Autoplay;
using Tessella.Game.Board;
using Tessella.Game.Menus;

namespace Tessella.Tests.Board;

public class AutoplayTests
{
    private static string Folder() => Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two calls with the same scene and policy get the same seed and separate empty folders, so
    /// their results may differ only through fastForward. The matches share one player and follow
    /// on from each other.
    /// </summary>
    private static List<MatchResult> Play(int scene, Policy policy, bool fastForward, int matches, Actions actions = Actions.None)
    {
        var player = new Autoplayer(Folder(), seed: scene * 31 + (int)policy);
        // ToList plays the matches here. Left lazy, the stepped and the forwarded series would
        // take turns inside the comparison, with two scenes alive at once, and each further
        // enumeration would play more matches.
        return Enumerable.Range(0, matches).Select(_ => player.PlayMatch(scene, policy, actions, fastForward)).ToList();
    }

    [Theory]
    [InlineData(Scenes.Classic, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.NineByNine, Policy.Random, Actions.None)]
    [InlineData(Scenes.Ring, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.EndlessRocks, Policy.Random, Actions.None)]
    [InlineData(Scenes.RockResistant, Policy.Greedy, Actions.None)]
    [InlineData(Scenes.RockClearing, Policy.Random, Actions.All)]
    [InlineData(Scenes.ColorMatch, Policy.Greedy, Actions.All)]
    public void Matches_fast_forwarded_end_exactly_as_matches_stepped_frame_by_frame(int scene, Policy policy, Actions actions)
    {
        var stepped = Play(scene, policy, fastForward: false, matches: 3, actions);
        var forwarded = Play(scene, policy, fastForward: true, matches: 3, actions);

        Assert.Equal(stepped, forwarded);
        // Two series that never dropped a piece would also compare equal, so each match must have
        // made a drop.
        Assert.All(forwarded, m => Assert.True(m.Drops > 0));
    }

    /// <summary>Every board and every board minigame, both policies: the rules hold after every drop.</summary>
    [Fact]
    public void A_short_autoplay_of_every_match_scene_keeps_the_rules()
    {
        var drops = 0;
        foreach (var scene in Autoplayer.MatchScenes())
            foreach (var policy in new[] { Policy.Random, Policy.Greedy })
            {
                var player = new Autoplayer(Folder(), seed: scene);
                for (var i = 0; i < 3; i++)
                    drops += player.PlayMatch(scene, policy).Drops;
            }
        // Guards against a run that passes because it hardly played: a scene list that came back
        // empty would break no rule either.
        Assert.True(drops > 1000, $"{drops} drops");
    }

    /// <summary>
    /// A bit set that disagrees with the cells, in either word of a wide board, is caught before the
    /// first drop, each by the rule it breaks.
    /// </summary>
    [Theory]
    [InlineData(Scenes.Classic, "bit set on 3,2", "cell 3,2 is empty but its bit says otherwise")]
    [InlineData(Scenes.NineByNine, "bit set on 8,8", "cell 8,8 is empty but its bit says otherwise")]
    [InlineData(Scenes.NineByNine, "bit cleared on 8,8", "cell 8,8 is filled but its bit says otherwise")]
    [InlineData(Scenes.NineByNine, "bit cleared on 0,0", "cell 0,0 is filled but its bit says otherwise")]
    [InlineData(Scenes.Classic, "bit set off the board", "the bit set marks filled cells that are not on the board")]
    [InlineData(Scenes.Classic, "hovered", "cells are marked hovered with no piece over the board")]
    public void A_bit_set_that_disagrees_with_the_cells_is_a_broken_rule(int scene, string fault, string message)
    {
        var player = new Autoplayer(Folder(), seed: 1);
        // The damage is done as soon as the match has started, on the live scene, so the next
        // check of the rules meets it.
        player.MatchStarted += game =>
        {
            var match = game.App.ActiveScene!.Match()!;
            var bits = match.Lines.occupancy;
            // The last three characters of the fault name the cell: "bit set on 8,8" gives "8,8".
            // This works for one-digit coordinates only, and Single throws if the board has no
            // such cell.
            QuadManager Cell(string at) => match.Game.quadsList.Single(c => $"{c.GridX},{c.GridY}" == at[^3..]);
            switch (fault)
            {
                case var f when f.StartsWith("bit set on"):
                    bits.SetFilled(Cell(f).Bit, true);
                    break;
                case var f when f.StartsWith("bit cleared on"):
                    // The cell is filled first and its bit cleared after, so the last write leaves
                    // the two disagreeing.
                    Cell(f).isEmpty = false;
                    bits.SetFilled(Cell(f).Bit, false);
                    break;
                case "bit set off the board":
                    // No cell of the Classic board owns bit 127, so a check that goes cell by cell
                    // would miss it; the rule has to look at the set as a whole.
                    bits.SetFilled(127, true);
                    break;
                case "hovered":
                    bits.SetHovered(Cell("0,0").Bit, true);
                    break;
            }
        };

        // With no drops allowed, the rules must be checked before play for anything to be thrown.
        // The message is compared too, as another rule breaking first would throw the same type.
        var broken = Assert.Throws<BrokenInvariant>(() => player.PlayMatch(scene, Policy.Greedy, maxDrops: 0));
        Assert.Equal(message, broken.Message);
    }

    /// <summary>
    /// The matches recorded for these seeds (scores, drops, the board and tray at the end): a change that
    /// makes the game faster must leave every one of them as it was.
    /// </summary>
    [Fact]
    public void Seeded_matches_end_as_recorded()
    {
        var recorded = File.ReadAllLines(Recorded());
        var played = new List<string>();
        // The first four fields of a line (scene, policy, seed, actions) name a run, and one
        // player plays as many matches as the run has lines. Groups come in order of first
        // appearance, so a run's lines must stand together: lines of runs A, B, A would be played
        // as A, A, B and fail.
        foreach (var run in recorded.Select(l => l.Split(' ')).GroupBy(f => (Scene: int.Parse(f[0]), Policy: Enum.Parse<Policy>(f[1]), Seed: int.Parse(f[2]), Actions: Enum.Parse<Actions>(f[3]))))
        {
            var player = new Autoplayer(Folder(), run.Key.Seed);
            foreach (var _ in run)
            {
                var m = player.PlayMatch(run.Key.Scene, run.Key.Policy, run.Key.Actions);
                // Must print the fields exactly as the file holds them, in the same order and with
                // single spaces, since whole lines are compared.
                played.Add($"{m.Scene} {m.Policy} {run.Key.Seed} {run.Key.Actions} {m.Match} {m.Drops} {m.Score} {m.Board} {m.Offered}");
            }
        }
        Assert.Equal(recorded, played);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the recorded lines are read from the
    /// source folder and need no copy beside the built tests.
    /// </summary>
    private static string Recorded([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "autoplay-seeds.txt");
}

/// <summary>
/// Ten thousand drops of a minigame, over a few seeds, with turns, changes and bombs among them, and
/// no broken rule. One class per minigame, so the minigames play side by side.
/// </summary>
public abstract class MinigameAutoplayTests
{
    public const int DropsPerMode = 10_000;
    private static readonly int[] Seeds = [1, 2, 3, 4];

    /// <summary>
    /// Splits the drops evenly over the seeds, 10,000 / 4 = 2,500 each. A broken rule surfaces as
    /// an exception from PlayMatch, which ends the test.
    /// </summary>
    protected static void PlayTenThousandDrops(int scene)
    {
        var matches = 0;
        foreach (var seed in Seeds)
        {
            var player = new Autoplayer(Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N")), seed);
            // Each match may use only what is left of the seed's share: after a match of 900 drops
            // the next may make 1,600. The loop's step counts matches, and that count runs on
            // across the seeds.
            for (var drops = 0; drops < DropsPerMode / Seeds.Length; matches++)
                drops += player.PlayMatch(scene, Policy.Random, Actions.All, maxDrops: DropsPerMode / Seeds.Length - drops).Drops;
        }
        // Each seed plays at least one match, so a total above four means that some seed saw a
        // match end and played on in a new one.
        Assert.True(matches > Seeds.Length, $"{matches} matches");
    }
}

public class FiveKindsAutoplay : MinigameAutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.FiveKinds);
}

public class RockClearingAutoplay : MinigameAutoplayTests
{
    [Theory]
    [InlineData(Scenes.RockClearing)]
    [InlineData(Scenes.RockClearing + Scenes.LargeOffset)]
    public void Plays(int scene) => PlayTenThousandDrops(scene);
}

public class EndlessRocksAutoplay : MinigameAutoplayTests
{
    [Theory]
    [InlineData(Scenes.EndlessRocks)]
    [InlineData(Scenes.EndlessRocks + Scenes.LargeOffset)]
    public void Plays(int scene) => PlayTenThousandDrops(scene);
}

public class ColorMatchAutoplay : MinigameAutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.ColorMatch);
}

public class ColorMatchLargeAutoplay : MinigameAutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.ColorMatch + Scenes.LargeOffset);
}

public class HardRocksAutoplay : MinigameAutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.RockResistant);
}

public class HardRocksLargeAutoplay : MinigameAutoplayTests
{
    /// <summary>
    /// The large board of this minigame has a scene constant of its own, where the other large
    /// boards add LargeOffset to the small one's.
    /// </summary>
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.RockResistantLarge);
}
