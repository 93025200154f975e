using System.Globalization;
using StackExchange.Redis;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Storage;

/// <summary>
/// A player's rank and neighbours from Redis sorted sets, one per board, in front of the SQL store,
/// which stays the source of truth: every write goes there first, and the index is rebuilt from it at
/// start and whenever Redis lost its data (a restart without persistence, a flush, a write that did
/// not reach it). Until it is whole again, and whenever Redis does not answer, reads are answered
/// from the store, so the index only ever makes an answer faster, never different.
/// </summary>
/// <remarks>
/// A set's order is the board's: its score is the negated score, so the highest comes first, and
/// equal scores order by member, which is the moment it was reached (fixed-width hexadecimal) then the
/// player id as PostgreSQL orders uuids. A hash maps each player to their member, so a new best
/// replaces the old one in one script, and only when it is higher: the rebuild and posts may write in
/// any order and the best stays. Players' names are kept in a hash beside them, so a player's
/// neighbours are read from Redis alone; a name not there yet is read from the store. The scripts
/// touch several keys, so the index needs one Redis, not a cluster.
/// </remarks>
public sealed class RedisRankIndex : ILeaderboardStore
{
    // KEYS: set, members, names; ARGV: (player, score, member, name) per line, the name "" when not known here
    private const string KeepBestScript =
        """
        local kept = 0
        for i = 1, #ARGV, 4 do
          local score = tonumber(ARGV[i + 1])
          local old = redis.call('HGET', KEYS[2], ARGV[i])
          local higher = true
          if old then
            local oldScore = redis.call('ZSCORE', KEYS[1], old)
            if oldScore and -tonumber(oldScore) >= score then higher = false else redis.call('ZREM', KEYS[1], old) end
          end
          if higher then
            redis.call('ZADD', KEYS[1], -score, ARGV[i + 2])
            redis.call('HSET', KEYS[2], ARGV[i], ARGV[i + 2])
            kept = kept + 1
          end
          if ARGV[i + 3] ~= '' then redis.call('HSET', KEYS[3], ARGV[i], ARGV[i + 3]) end
        end
        return kept
        """;

    // KEYS: set, members, whole, names; ARGV: player, span. -1 while the index is not whole, 0 for no
    // line, else the first position listed, how many score above the first line, the lines with
    // their scores, and the names of their players (false where not known here)
    private const string AroundScript =
        """
        if redis.call('EXISTS', KEYS[3]) == 0 then return -1 end
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        if not member then return 0 end
        local position = redis.call('ZRANK', KEYS[1], member)
        if not position then return 0 end
        local from = math.max(0, position - tonumber(ARGV[2]))
        local lines = redis.call('ZRANGE', KEYS[1], from, position + tonumber(ARGV[2]), 'WITHSCORES')
        local players = {}
        for i = 1, #lines, 2 do players[#players + 1] = string.sub(lines[i], 17) end
        return {from, redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. lines[2]), lines, redis.call('HMGET', KEYS[4], unpack(players))}
        """;

    // KEYS: rebuilding, whole; ARGV: this rebuild's token. Marks the index whole unless another took
    // the rebuild over, or Redis lost it meanwhile (then the token is gone with everything else)
    private const string FinishScript =
        """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[2], '1')
        redis.call('DEL', KEYS[1])
        return 1
        """;

    private const string RenewScript = "if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('PEXPIRE', KEYS[1], ARGV[2]) end return 0";

    public const string DefaultPrefix = "tessella:";

    private const int RebuildBatch = 500;

    // how long a rebuild may go without a sign of life before another instance takes it over
    private static readonly TimeSpan RebuildLease = TimeSpan.FromSeconds(30);

    private readonly SqlLeaderboardStore _store;
    private readonly IConnectionMultiplexer _redis;
    private readonly ILogger _log;
    private readonly string _prefix;
    private readonly CancellationTokenSource _stopping = new();
    private int _rebuilding;
    private int _missedWrite;
    private Task _rebuild = Task.CompletedTask;

    private RedisRankIndex(SqlLeaderboardStore store, IConnectionMultiplexer redis, string prefix, ILogger log)
    {
        _store = store;
        _redis = redis;
        _prefix = prefix;
        _log = log;
    }

    private IDatabase Redis => _redis.GetDatabase();

    private RedisKey Whole => _prefix + "ranks-whole";

    private RedisKey Rebuilding => _prefix + "ranks-rebuilding";

    private RedisKey Names => _prefix + "names";

    /// <summary>
    /// The index over <paramref name="store"/>, which it owns from now on. When the index is not whole
    /// and no other instance is rebuilding it, it is rebuilt before this returns; a Redis that does not
    /// answer now is tried again at the next read, and the store serves meanwhile.
    /// </summary>
    /// <param name="redis">A connection made with AbortOnConnectFail off, so that it reconnects; the caller keeps it.</param>
    /// <param name="prefix">What every key starts with, so several services (or tests) can share one Redis.</param>
    public static async Task<RedisRankIndex> OpenAsync(SqlLeaderboardStore store, IConnectionMultiplexer redis, ILogger log, string prefix = DefaultPrefix)
    {
        var index = new RedisRankIndex(store, redis, prefix, log);
        await index.RebuildIfLostAsync();
        await index._rebuild;
        return index;
    }

    /// <summary>Whether reads are answered from Redis now; for the readiness check and the tests.</summary>
    public async Task<bool> IsWholeAsync()
    {
        try
        {
            return await Redis.KeyExistsAsync(Whole);
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            return false;
        }
    }

    /// <summary>Waits for a rebuild this instance runs, if any.</summary>
    public Task RebuildingAsync() => _rebuild;

    public async Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        (await SubmitAsync([boardId], playerId, score, at, cancellationToken))[0];

    public async Task<IReadOnlyList<ScoreReceipt>> SubmitAsync(IReadOnlyList<string> boardIds, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken)
    {
        var receipts = await _store.SubmitAsync(boardIds, playerId, score, at, cancellationToken);
        var kept = boardIds.Where((_, i) => receipts[i].NewBest).Distinct(StringComparer.Ordinal).ToList();
        if (kept.Count > 0)
        {
            var achieved = at.ToUnixTimeMilliseconds();
            try
            {
                await Task.WhenAll(kept.Select(boardId => KeepBestAsync(boardId, [(playerId, score, achieved, "")])));
            }
            catch (Exception e) when (IsRedisFailure(e))
            {
                MissedWrite(e);
            }
        }
        return receipts;
    }

    /// <summary>The store has what Redis missed: the index is behind until it is rebuilt.</summary>
    private void MissedWrite(Exception failure)
    {
        if (Interlocked.Exchange(ref _missedWrite, 1) == 0)
            _log.LogWarning("A write did not reach Redis ({Reason}): ranks are read from the database until the index is rebuilt", failure.Message);
    }

    /// <summary>Keeps a name beside the index once the store has taken it.</summary>
    private async Task NameAsync(Guid playerId, string name)
    {
        try
        {
            await Redis.HashSetAsync(Names, PlayerOf(playerId), name);
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            MissedWrite(e);
        }
    }

    public async Task<Standing?> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken)
    {
        RedisResult answer;
        try
        {
            await CatchUpAsync();
            answer = await Redis.ScriptEvaluateAsync(AroundScript, [SetOf(boardId), MembersOf(boardId), Whole, Names], [PlayerOf(playerId), span]);
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            return await _store.AroundAsync(boardId, playerId, span, cancellationToken);
        }
        if (answer.Resp2Type != ResultType.Array)
        {
            if ((int)answer == 0)
                return null;
            await RebuildIfLostAsync();
            return await _store.AroundAsync(boardId, playerId, span, cancellationToken);
        }

        var parts = (RedisResult[])answer!;
        var from = (long)parts[0];
        var above = (long)parts[1];
        var flat = (RedisResult[])parts[2]!;
        var known = (RedisResult[])parts[3]!;
        var lines = new List<(Guid Player, long Score)>(flat.Length / 2);
        var names = new Dictionary<Guid, string>(flat.Length / 2);
        for (var i = 0; i < flat.Length; i += 2)
        {
            lines.Add((PlayerIn((string)flat[i]!), -(long)(double)flat[i + 1]));
            if (!known[i / 2].IsNull)
                names[lines[^1].Player] = (string)known[i / 2]!;
        }
        if (names.Count < lines.Count)
            foreach (var (player, name) in await _store.NamesAsync([.. lines.Select(l => l.Player).Where(p => !names.ContainsKey(p))], cancellationToken))
                names[player] = name;

        var entries = new List<LeaderboardEntry>(lines.Count);
        var rank = 0L;
        for (var i = 0; i < lines.Count; i++)
        {
            // the first line of a score is the first of all who hold it: its rank is its position
            rank = i == 0 ? above + 1 : lines[i].Score == lines[i - 1].Score ? rank : from + i + 1;
            entries.Add(new LeaderboardEntry((int)Math.Min(rank, int.MaxValue), names.GetValueOrDefault(lines[i].Player, ""), lines[i].Score, lines[i].Player == playerId));
        }
        var own = entries.Single(e => e.IsPlayer);
        return new Standing(own.Rank, own.Score, entries);
    }

    public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string boardId, int limit, CancellationToken cancellationToken) =>
        _store.TopAsync(boardId, limit, cancellationToken);

    public async Task<bool> CreatePlayerAsync(Guid playerId, string name, string nameKey, byte[] tokenHash, DateTimeOffset at, CancellationToken cancellationToken)
    {
        if (!await _store.CreatePlayerAsync(playerId, name, nameKey, tokenHash, at, cancellationToken))
            return false;
        await NameAsync(playerId, name);
        return true;
    }

    public Task<byte[]?> FindTokenHashAsync(Guid playerId, CancellationToken cancellationToken) => _store.FindTokenHashAsync(playerId, cancellationToken);

    public Task<Guid?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellationToken) =>
        _store.FindPlayerByTokenHashAsync(tokenHash, cancellationToken);

    public async Task<RenameOutcome> RenameAsync(Guid playerId, string name, string nameKey, CancellationToken cancellationToken)
    {
        var outcome = await _store.RenameAsync(playerId, name, nameKey, cancellationToken);
        if (outcome == RenameOutcome.Renamed)
            await NameAsync(playerId, name);
        return outcome;
    }

    public Task<bool> CreateTicketAsync(
        Guid ticketId, Guid playerId, string boardId, int seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int maxOpen, Guid? keep,
        CancellationToken cancellationToken) =>
        _store.CreateTicketAsync(ticketId, playerId, boardId, seed, issuedAt, expiresAt, maxOpen, keep, cancellationToken);

    public Task<StoredTicket?> FindTicketAsync(Guid ticketId, CancellationToken cancellationToken) => _store.FindTicketAsync(ticketId, cancellationToken);

    public Task<bool> UseTicketAsync(Guid ticketId, Guid playerId, string boardId, DateTimeOffset at, CancellationToken cancellationToken) =>
        _store.UseTicketAsync(ticketId, playerId, boardId, at, cancellationToken);

    // a search by name, the kept records and their lines are rare reads: the store answers them
    public Task<IReadOnlyList<LeaderboardEntry>> FindByNameAsync(string boardId, string nameKeyPart, int limit, CancellationToken cancellationToken) =>
        _store.FindByNameAsync(boardId, nameKeyPart, limit, cancellationToken);

    public Task KeepMatchAsync(string boardId, Guid playerId, long score, byte[] match, CancellationToken cancellationToken) =>
        _store.KeepMatchAsync(boardId, playerId, score, match, cancellationToken);

    public Task<EntryMatch?> MatchAtAsync(string boardId, int position, CancellationToken cancellationToken) =>
        _store.MatchAtAsync(boardId, position, cancellationToken);

    public Task<EntryMatch?> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken) =>
        _store.MatchOfAsync(boardId, playerId, cancellationToken);

    // the store is the storage that must answer; without Redis the service still does
    public Task PingAsync(CancellationToken cancellationToken) => _store.PingAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        try
        {
            await _rebuild;
        }
        catch (OperationCanceledException)
        {
        }
        _stopping.Dispose();
        await _store.DisposeAsync();
    }

    /// <summary>After a best that did not reach Redis: once it answers again, the index is marked lost and rebuilt.</summary>
    private async Task CatchUpAsync()
    {
        if (Volatile.Read(ref _missedWrite) == 0)
            return;
        await Redis.KeyDeleteAsync(Whole);
        Interlocked.Exchange(ref _missedWrite, 0);
        await RebuildIfLostAsync();
    }

    /// <summary>Starts a rebuild on this instance when the index is not whole and no instance is rebuilding it.</summary>
    private async Task RebuildIfLostAsync()
    {
        if (Interlocked.Exchange(ref _rebuilding, 1) == 1)
            return;
        var token = Guid.NewGuid().ToString("N");
        try
        {
            if (await Redis.KeyExistsAsync(Whole) || !await Redis.StringSetAsync(Rebuilding, token, RebuildLease, When.NotExists))
            {
                Volatile.Write(ref _rebuilding, 0);
                return;
            }
        }
        catch (Exception e) when (IsRedisFailure(e))
        {
            Volatile.Write(ref _rebuilding, 0);
            _log.LogWarning("Redis does not answer ({Reason}): ranks are read from the database", e.Message);
            return;
        }
        _rebuild = Task.Run(() => RebuildAsync(token));
    }

    private async Task RebuildAsync(string token)
    {
        var started = TimeProvider.System.GetTimestamp();
        long lines = 0;
        try
        {
            var batch = new List<(Guid, long, long, string)>(RebuildBatch);
            string? board = null;
            await foreach (var (boardId, playerId, score, achieved, name) in _store.ReadLinesAsync(_stopping.Token))
            {
                if (board != boardId || batch.Count == RebuildBatch)
                {
                    await FlushAsync();
                    board = boardId;
                }
                batch.Add((playerId, score, achieved, name));
                lines++;
            }
            await FlushAsync();
            if ((int)await Redis.ScriptEvaluateAsync(FinishScript, [Rebuilding, Whole], [token]) == 1)
                _log.LogInformation("The Redis rank index holds {Lines} lines again, rebuilt from the database in {Seconds:F1} s",
                    lines, TimeProvider.System.GetElapsedTime(started).TotalSeconds);

            async Task FlushAsync()
            {
                if (batch.Count == 0)
                    return;
                await KeepBestAsync(board!, batch);
                batch.Clear();
                await Redis.ScriptEvaluateAsync(RenewScript, [Rebuilding], [token, (long)RebuildLease.TotalMilliseconds]);
            }
        }
        catch (Exception e) when (IsRedisFailure(e) || e is System.Data.Common.DbException)
        {
            _log.LogWarning("The Redis rank index could not be rebuilt ({Reason}): ranks are read from the database until the next try", e.Message);
        }
        finally
        {
            Volatile.Write(ref _rebuilding, 0);
        }
    }

    private Task KeepBestAsync(string boardId, IReadOnlyList<(Guid Player, long Score, long AchievedMs, string Name)> lines)
    {
        var values = new RedisValue[lines.Count * 4];
        for (var i = 0; i < lines.Count; i++)
        {
            var (player, score, achieved, name) = lines[i];
            values[4 * i] = PlayerOf(player);
            values[4 * i + 1] = score;
            values[4 * i + 2] = MemberOf(player, achieved);
            values[4 * i + 3] = name;
        }
        return Redis.ScriptEvaluateAsync(KeepBestScript, [SetOf(boardId), MembersOf(boardId), Names], values);
    }

    private RedisKey SetOf(string boardId) => $"{_prefix}{{{boardId}}}:ranks";

    private RedisKey MembersOf(string boardId) => $"{_prefix}{{{boardId}}}:members";

    private static string PlayerOf(Guid playerId) => playerId.ToString("N");

    /// <summary>The moment first (its sign flipped, so earlier reads first as text), then the player as PostgreSQL orders uuids.</summary>
    private static string MemberOf(Guid playerId, long achievedMs) =>
        ((ulong)achievedMs ^ 0x8000_0000_0000_0000UL).ToString("x16", CultureInfo.InvariantCulture) + PlayerOf(playerId);

    private static Guid PlayerIn(string member) => Guid.ParseExact(member.AsSpan(16), "N");

    internal static bool IsRedisFailure(Exception e) => e is RedisException or RedisTimeoutException or ObjectDisposedException;
}
