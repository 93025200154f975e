using System.Globalization;
using System.Text;
using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Tests;

/// <summary>Stands in for the match replayer: a "match" is the score it replays to, written as decimal text.</summary>
public sealed class FakeVerifier : IMatchVerifier
{
    public static byte[] MatchOf(long score) => Encoding.ASCII.GetBytes(score.ToString(CultureInfo.InvariantCulture));

    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore)
    {
        if (!long.TryParse(Encoding.ASCII.GetString(match), NumberStyles.None, CultureInfo.InvariantCulture, out var replayed))
            return MatchVerdict.Refused("the match record cannot be read");
        return replayed == claimedScore ? MatchVerdict.Verified : MatchVerdict.ScoreDiffers(replayed, claimedScore);
    }
}
