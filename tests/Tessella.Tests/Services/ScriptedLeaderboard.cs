using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Tests.Services;

/// <summary>A leaderboard whose every answer the test gives, when it chooses: the calls wait until answered.</summary>
public sealed class ScriptedLeaderboard : ILeaderboardClient
{
    /// <summary>
    /// Typed as object because T differs from kind to kind; Answer casts back, so a result of the
    /// wrong type for its call throws.
    /// </summary>
    private readonly List<(string Call, object Answer)> _open = [];
    private readonly Lock _gate = new();

    /// <summary>Every call made, in order: "register NAME", "ticket" (with "keep ID" when it names one), "post SCORE BYTES", "rename NAME", "top", "around" (with the period when not all time).</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The daily deal's calls, as <see cref="Calls"/> names them, each starting with "deal ".</summary>
    public List<string> DealCalls { get; } = [];

    /// <summary>
    /// Matches by prefix: "post" counts every post, while "post 12" counts "post 12 64" and "post
    /// 120 64" alike.
    /// </summary>
    public int Count(string call)
    {
        lock (_gate)
            return Calls.Count(c => c.StartsWith(call, StringComparison.Ordinal));
    }

    /// <summary>Answers the oldest open call of that kind.</summary>
    public void Answer<T>(string call, LeaderboardResult<T> result)
    {
        TaskCompletionSource<LeaderboardResult<T>> open;
        lock (_gate)
        {
            var at = _open.FindIndex(o => o.Call == call);
            Assert.True(at >= 0, $"no open {call} call; calls: {string.Join(", ", Calls)}");
            open = (TaskCompletionSource<LeaderboardResult<T>>)_open[at].Answer;
            _open.RemoveAt(at);
        }
        open.SetResult(result);
    }

    public Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default) => Wait<Registration>("register", name);

    public Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, Guid? keep = null, CancellationToken cancellationToken = default) =>
        Wait<MatchTicket>(Named("ticket", boardId), keep is { } kept ? $"keep {kept}" : "");

    public Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default) =>
        Wait<ScoreReceipt>(Named("post", boardId), $"{score} {match.Length}");

    public Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, Period period = default, CancellationToken cancellationToken = default) =>
        Wait<IReadOnlyList<LeaderboardEntry>>(Named("top", boardId), period.Kind == PeriodKind.AllTime ? "" : period.ToString());

    public Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, Period period = default, CancellationToken cancellationToken = default) =>
        Wait<Standing>(Named("around", boardId), period.Kind == PeriodKind.AllTime ? "" : period.ToString());

    public Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default) =>
        Wait<string>("rename", name);

    private const string DealPrefix = "deal ";

    // the daily deal's calls are told apart and listed on their own, so a test of the classic board
    // sees and answers only its own
    private static string Named(string call, string boardId) => boardId == Tessella.Game.Services.LeaderboardIds.DailyDeal ? DealPrefix + call : call;

    private Task<LeaderboardResult<T>> Wait<T>(string call, string detail)
    {
        // answers continue on the pool, as a real client's do
        var answer = new TaskCompletionSource<LeaderboardResult<T>>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            (call.StartsWith(DealPrefix, StringComparison.Ordinal) ? DealCalls : Calls).Add(detail.Length > 0 ? $"{call} {detail}" : call);
            _open.Add((call, answer));
        }
        return answer.Task;
    }
}

/// <summary>
/// The leaderboard as the game embeds it: the service's code over a SQLite file in a folder of the
/// test's own, with the real replays. Its tickets deal the same seeds in every run (1001, 1002, …), so
/// a test plays the same matches each time.
/// </summary>
public sealed class EmbeddedBoard : IDisposable
{
    private EmbeddedBoard(string folder, InProcessLeaderboardClient client)
    {
        Folder = folder;
        Client = client;
    }

    public string Folder { get; }

    public InProcessLeaderboardClient Client { get; }

    /// <param name="clock">The service's; the system's by default.</param>
    public static async Task<EmbeddedBoard> OpenAsync(TimeProvider? clock = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var seed = 1000;
        return new EmbeddedBoard(folder, await InProcessLeaderboardClient.OpenAsync(
            Path.Combine(folder, "leaderboard.db"), new Tessella.Leaderboard.Replay.ReplayVerifier(), clock ?? TimeProvider.System, () => Interlocked.Increment(ref seed)));
    }

    public void Dispose() => Client.DisposeAsync().AsTask().Wait();
}
