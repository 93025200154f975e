/*
 * Runs long random-seeded games through Autoplayer as a smoke test, one scene at a time. The
 * derived classes only name a scene; the shared method builds a fresh GameDriver and player for
 * each seed and lets any exception fail the test. xUnit runs separate classes in parallel by
 * default but the cases of one class in turn, which is why the split into classes affects the
 * running time.
 */
using Tessella.Game.Autoplay;
using Tessella.Game.Menus;

namespace Tessella.Tests.Modes;

/// <summary>
/// Ten thousand drops of a minigame, over a few seeds, with turns, changes and bombs among them, and
/// no fault. One class per minigame, so the minigames play side by side.
/// </summary>
public abstract class AutoplayTests
{
    /// <summary>
    /// Shared out evenly over the seeds: 10,000 over four makes 2,500 drops each, so the number of
    /// seeds should divide it exactly.
    /// </summary>
    public const int DropsPerMode = 10_000;
    private static readonly int[] Seeds = [1, 2, 3, 4];

    protected static void PlayTenThousandDrops(int scene)
    {
        var matches = 0;
        foreach (var seed in Seeds)
        {
            var game = new GameDriver(scene, seed);
            var player = new Autoplayer(game.App, scene, seed);
            player.Play(DropsPerMode / Seeds.Length);
            matches += player.Matches;
        }
        // Guards against a run that passes without really playing; the sum is over the seeds, so a
        // single seed may add nothing.
        Assert.True(matches > 0);
    }
}

public class FiveKindsAutoplay : AutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.FiveKinds);
}

/// <summary>
/// Both board sizes are cases of one theory here, so they run one after the other.
/// </summary>
public class RockClearingAutoplay : AutoplayTests
{
    [Theory]
    [InlineData(Scenes.RockClearing)]
    [InlineData(Scenes.RockClearing + Scenes.LargeOffset)]
    public void Plays(int scene) => PlayTenThousandDrops(scene);
}

public class EndlessRocksAutoplay : AutoplayTests
{
    [Theory]
    [InlineData(Scenes.EndlessRocks)]
    [InlineData(Scenes.EndlessRocks + Scenes.LargeOffset)]
    public void Plays(int scene) => PlayTenThousandDrops(scene);
}

public class ColorMatchAutoplay : AutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.ColorMatch);
}

/// <summary>
/// Kept apart from the normal size so that the two can run in parallel.
/// </summary>
public class ColorMatchLargeAutoplay : AutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.ColorMatch + Scenes.LargeOffset);
}

public class HardRocksAutoplay : AutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.RockResistant);
}

public class HardRocksLargeAutoplay : AutoplayTests
{
    [Fact]
    public void Plays() => PlayTenThousandDrops(Scenes.RockResistantLarge);
}
