namespace Tessella.Game;

/// <summary>
/// The random stream of one match: every draw that changes what the player can score (the kinds the
/// tray deals, the five kinds of that minigame) comes from here, never from the run's cosmetic source,
/// so a match replays from its seed and the player's moves alone. A draw is a pure function of the
/// seed and the draw's number, so a match continued in a later run picks the stream up where it was.
/// </summary>
public sealed class MatchRandom(int seed)
{
    private const ulong Gamma = 0x9E3779B97F4A7C15;

    public int Seed { get; private set; } = seed;

    /// <summary>How many draws the match has made.</summary>
    public long Draws { get; private set; }

    /// <summary>An integer from min (included) to max (excluded); min, without a draw, when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        Draws++;
        var z = Mix((ulong)(uint)Seed * Gamma + (ulong)Draws * Gamma);
        return min + (int)(((z >> 32) * (ulong)(uint)(max - min)) >> 32);
    }

    /// <summary>Goes on with the stream of a match that was saved after the given number of draws.</summary>
    public void Resume(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Seed = seed;
        Draws = draws;
    }

    // SplitMix64's finaliser: every bit of the output depends on every bit of the input
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
