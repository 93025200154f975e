using Tessella.Game.Replays;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Platform;

namespace Tessella.Game.Services;

/// <summary>
/// Fetches the match of a line of the leaderboard and opens the viewer on it. What the leaderboard
/// sends is read as any outside record is: one that is not a record of this game's boards, or whose
/// line does not add up, is refused with the reason, and the viewer stops any record that does not
/// play to the score it claims. Nothing of the player's is touched.
/// </summary>
public sealed class LeaderboardMatches(RunContext run)
{
    /// <summary>Why the last match asked for could not be watched; empty when it could, or while one is fetched.</summary>
    public string Problem { get; private set; } = "";

    public bool Fetching { get; private set; }

    /// <summary>The fetch answered: the viewer is open, or <see cref="Problem"/> says why not.</summary>
    public event Action? Changed;

    /// <summary>Watches the match of the line at the rank's place on the classic board.</summary>
    public void WatchRank(App app, int rank) =>
        Fetch(app, client => client.MatchAtAsync(LeaderboardIds.leaderboard_vq_leaderboard, rank));

    /// <summary>Watches the player's own line's match.</summary>
    public void WatchPlayer(App app, Guid playerId) =>
        Fetch(app, client => client.MatchOfAsync(LeaderboardIds.leaderboard_vq_leaderboard, playerId));

    private void Fetch(App app, Func<ILeaderboardClient, Task<LeaderboardResult<EntryMatch>>> ask)
    {
        var texts = run.Texts;
        if (run.LeaderboardClient is not { } client)
        {
            Tell(texts.LeaderboardOffline);
            return;
        }
        if (Fetching)
            return;
        Fetching = true;
        Problem = "";
        var queue = app.GameThread;
        var clock = app.Services.Clock;
        ask(client).ContinueWith(done =>
        {
            var answer = done.IsCompletedSuccessfully
                ? done.Result
                : new LeaderboardError(LeaderboardErrorKind.Unreachable, "the leaderboard cannot be reached");
            queue.Post(() =>
            {
                Fetching = false;
                if (!answer.IsSuccess)
                {
                    Tell(answer.Error.Kind == LeaderboardErrorKind.NotFound ? texts.NoMatchToWatch : texts.LeaderboardOffline);
                    return;
                }
                if (Read(answer.Value, clock.UtcNow, out var why) is not { } match)
                {
                    run.Services.Log.Log($"The leaderboard's match of rank {answer.Value.Rank} cannot be watched: {why}");
                    Tell(texts.CannotWatch(why));
                    return;
                }
                run.Watch(match, texts.ReplayOf(match.Player) + " · #" + answer.Value.Rank);
                Changed?.Invoke();
            });
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The line's match as the viewer plays it, or null with the reason it is not one.</summary>
    internal static PlayedMatch? Read(EntryMatch line, DateTime fetchedUtc, out string reason)
    {
        if (line.Score is < 0 or > int.MaxValue)
        {
            reason = "its score cannot be one of this game";
            return null;
        }
        if (!MatchRecord.TryDecode(line.Match, out var record, out reason))
            return null;
        if (!Boards.Has(record.Scene))
        {
            reason = $"its board ({record.Scene}) is not one this game replays";
            return null;
        }
        var name = new string([.. (line.Name ?? "").Where(c => !char.IsControl(c)).Take(PlayedMatch.MaxNameBytes / 4)]);
        reason = "";
        return new PlayedMatch(record, (int)line.Score, fetchedUtc, name);
    }

    private void Tell(string problem)
    {
        Problem = problem;
        Changed?.Invoke();
    }
}
