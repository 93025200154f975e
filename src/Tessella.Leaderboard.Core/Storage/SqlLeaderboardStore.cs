using System.Data.Common;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// The statements both back-ends share: SQLite and PostgreSQL read the same SQL here (upserts,
/// RETURNING, UNION ALL of ordered ranges), so only opening a connection, locking and the schema differ.
/// Every value travels as a parameter. Lines of 0 (kept by earlier versions) are never listed.
/// No read walks a board: the top comes from the rank index, a rank from the counts of
/// <see cref="RankCounts"/>, a player's neighbours from ranges of the rank index either side of their line.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// The connection must come back already open, since commands run on it at once; the caller
    /// owns and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken);

    /// <summary>Runs a write; a back-end that allows one writer at a time queues them here.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> write, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // Awaited here rather than returned as a task, because the connection must outlive the
        // delegate's work.
        return await write(connection);
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Why the database could not be written when the store opened (a read-only file, a lock another
    /// process holds), or null. The store still serves reads; each write fails until it can be written.
    /// </summary>
    public string? NotWritableAtStart { get; protected set; }

    /// <summary>Whether the tables are there to read, for a store that could not set them up.</summary>
    protected async Task<bool> CanReadAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using var connection = await OpenConnectionAsync(cancellationToken);
            await using var command = Command(connection, "SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM players LIMIT 1) p) + (SELECT COUNT(*) FROM (SELECT 1 FROM scores LIMIT 1) s)");
            await command.ExecuteScalarAsync(cancellationToken);
            return true;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>A query of one number: how many columns named @column the players table has.</summary>
    protected abstract string CountPlayerColumnsSql { get; }

    /// <summary>An insert or update that a unique index refused (two writers racing for one name).</summary>
    protected abstract bool IsUniqueViolation(DbException failure);

    /// <summary>
    /// Brings a database made before names were unique up to date: adds the name key, fills it for
    /// every player in the order they registered, and indexes it. Where two stored names read alike,
    /// the first to register keeps the key and the later one keeps its name without one: both go on
    /// being listed and posting, and the later player is asked for another name only when renaming.
    /// </summary>
    protected async Task MigrateAsync(DbConnection connection, DbTransaction? transaction, CancellationToken cancellationToken)
    {
        async Task<object?> RunAsync(string sql, params (string, object)[] parameters)
        {
            await using var command = Command(connection, sql, parameters);
            command.Transaction = transaction;
            return await command.ExecuteScalarAsync(cancellationToken);
        }

        if (Convert.ToInt64(await RunAsync(CountPlayerColumnsSql, ("@column", "name_key")), System.Globalization.CultureInfo.InvariantCulture) == 0)
            await RunAsync("ALTER TABLE players ADD COLUMN name_key TEXT");
        await RunAsync("CREATE UNIQUE INDEX IF NOT EXISTS players_by_name_key ON players (name_key)");

        var unkeyed = new List<(Guid Id, string Name)>();
        await using (var select = Command(connection, "SELECT id, name FROM players WHERE name_key IS NULL ORDER BY created_ms, id"))
        {
            select.Transaction = transaction;
            await using var reader = await select.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
                unkeyed.Add((reader.GetGuid(0), reader.GetString(1)));
        }
        foreach (var (id, name) in unkeyed)
            await RunAsync(
                "UPDATE players SET name_key = @key WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_key = @key)",
                ("@id", id), ("@key", PlayerNames.KeyOf(name)));

        // a database from before ranks were counted has scores and no counts yet
        if (await RunAsync("SELECT 1 FROM score_counts LIMIT 1") is null && await RunAsync("SELECT 1 FROM scores WHERE score > 0 LIMIT 1") is not null)
            foreach (var fill in RankCounts.FillFromScores())
                await RunAsync(fill);
    }

    public Task<bool> CreatePlayerAsync(Guid playerId, string name, string nameKey, byte[] tokenHash, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            await using var command = Command(connection,
                """
                INSERT INTO players (id, name, name_key, token_hash, created_ms)
                SELECT @id, @name, @key, @hash, @at WHERE NOT EXISTS (SELECT 1 FROM players WHERE name_key = @key)
                """,
                ("@id", playerId), ("@name", name), ("@key", nameKey), ("@hash", tokenHash), ("@at", at.ToUnixTimeMilliseconds()));
            try
            {
                return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                return false;
            }
        }, cancellationToken);

    public async Task<byte[]?> FindTokenHashAsync(Guid playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, "SELECT token_hash FROM players WHERE id = @id", ("@id", playerId));
        // No row gives a null scalar, which the cast passes on as null for an unknown player.
        return await command.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public async Task<Guid?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, "SELECT id FROM players WHERE token_hash = @hash", ("@hash", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        // GetGuid converts from the form the back-end stores ids in, which a raw scalar would
        // leave to this code.
        return await reader.ReadAsync(cancellationToken) ? reader.GetGuid(0) : null;
    }

    public Task<RenameOutcome> RenameAsync(Guid playerId, string name, string nameKey, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            await using var update = Command(connection,
                """
                UPDATE players SET name = @name, name_key = @key
                WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE name_key = @key AND id <> @id)
                """,
                ("@id", playerId), ("@name", name), ("@key", nameKey));
            try
            {
                if (await update.ExecuteNonQueryAsync(cancellationToken) == 1)
                    return RenameOutcome.Renamed;
            }
            catch (DbException e) when (IsUniqueViolation(e))
            {
                return RenameOutcome.NameTaken;
            }
            await using var current = Command(connection, "SELECT name FROM players WHERE id = @id", ("@id", playerId));
            return await current.ExecuteScalarAsync(cancellationToken) switch
            {
                null => RenameOutcome.NoSuchPlayer,
                string same when same == name => RenameOutcome.Renamed,
                _ => RenameOutcome.NameTaken,
            };
        }, cancellationToken);

    public async Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        (await SubmitAsync([boardId], playerId, score, at, cancellationToken))[0];

    public Task<IReadOnlyList<ScoreReceipt>> SubmitAsync(IReadOnlyList<string> boardIds, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync<IReadOnlyList<ScoreReceipt>>(async connection =>
        {
            var answered = boardIds[0];
            // a 0 never beats a best, and a line of 0 would list a player who has not scored
            if (score == 0)
            {
                var standings = new List<ScoreReceipt>(boardIds.Count);
                foreach (var boardId in boardIds)
                    standings.Add(await StandingAsync(connection, null, boardId, playerId, cancellationToken)
                                  ?? new ScoreReceipt(false, 0, RankAfter(await PlayersAboveAsync(connection, null, boardId, 0, cancellationToken))));
                return standings;
            }

            // the player's rows are locked (board by board in one order) before the counts are
            // changed, so two posts racing for one player cannot both move the counts from the same best
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            var boards = boardIds.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
            var moves = new List<(string BoardId, long Old, long New)>();
            foreach (var boardId in boards)
                if (await KeepIfBestAsync(connection, transaction, boardId, playerId, score, at, cancellationToken) is { } old)
                    moves.Add((boardId, old, score));
            // a best moving up leaves the players above it as they were, so the ranks are read before
            // the counts change: the counts' rows, which many posts share, stay locked only to the commit
            var receipts = new Dictionary<string, ScoreReceipt>(StringComparer.Ordinal);
            foreach (var boardId in boards)
            {
                var standing = await StandingAsync(connection, transaction, boardId, playerId, cancellationToken)
                    ?? throw new InvalidOperationException("the score just written is not there");
                receipts[boardId] = standing with { NewBest = moves.Exists(m => m.BoardId == boardId) };
            }
            var changes = RankCounts.Changes(playerId, moves);
            if (changes.Count > 0)
            {
                var (sql, parameters) = RankCounts.Apply(changes);
                await using var apply = Command(connection, transaction, sql, parameters);
                await apply.ExecuteNonQueryAsync(cancellationToken);
            }
            await transaction.CommitAsync(cancellationToken);
            return [.. boardIds.Select(b => receipts[b])];
        }, cancellationToken);

    /// <summary>Writes the score when it beats the player's best on the board.</summary>
    /// <returns>The best it replaced (0 for none), or null when it is not a new best.</returns>
    private async Task<long?> KeepIfBestAsync(
        DbConnection connection, DbTransaction transaction, string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken)
    {
        // twice at most: a first score another post inserted meanwhile is read, and locked, the second time
        for (var attempt = 0; ; attempt++)
        {
            await using (var find = Command(connection, transaction,
                "SELECT score FROM scores WHERE board_id = @board AND player_id = @player" + LockRowSql, ("@board", boardId), ("@player", playerId)))
            {
                if (await find.ExecuteScalarAsync(cancellationToken) is { } found)
                {
                    var old = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
                    if (score <= old)
                        return null;
                    await using var update = Command(connection, transaction,
                        "UPDATE scores SET score = @score, achieved_ms = @at WHERE board_id = @board AND player_id = @player",
                        ("@board", boardId), ("@player", playerId), ("@score", score), ("@at", at.ToUnixTimeMilliseconds()));
                    await update.ExecuteNonQueryAsync(cancellationToken);
                    return old;
                }
            }
            await using var insert = Command(connection, transaction,
                "INSERT INTO scores (board_id, player_id, score, achieved_ms) VALUES (@board, @player, @score, @at) ON CONFLICT (board_id, player_id) DO NOTHING",
                ("@board", boardId), ("@player", playerId), ("@score", score), ("@at", at.ToUnixTimeMilliseconds()));
            if (await insert.ExecuteNonQueryAsync(cancellationToken) == 1)
                return 0;
            if (attempt > 0)
                throw new InvalidOperationException("the player's line is neither there nor insertable");
        }
    }

    /// <summary>What locks a row read for a change, where the back-end has several writers at once.</summary>
    protected abstract string LockRowSql { get; }

    /// <summary>The player's best and rank on the board (as not a new best), or null when they have no line there.</summary>
    private static async Task<ScoreReceipt?> StandingAsync(DbConnection connection, DbTransaction? transaction, string boardId, Guid playerId, CancellationToken cancellationToken)
    {
        await using var standing = Command(connection, transaction,
            "SELECT score FROM scores WHERE board_id = @board AND player_id = @player AND score > 0", ("@board", boardId), ("@player", playerId));
        if (await standing.ExecuteScalarAsync(cancellationToken) is not { } found)
            return null;
        var best = Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
        return new ScoreReceipt(false, best, RankAfter(await PlayersAboveAsync(connection, transaction, boardId, best, cancellationToken)));
    }

    private static async Task<long> PlayersAboveAsync(DbConnection connection, DbTransaction? transaction, string boardId, long score, CancellationToken cancellationToken)
    {
        var (sql, parameters) = RankCounts.PlayersAbove(boardId, score);
        await using var count = Command(connection, transaction, sql, parameters);
        return Convert.ToInt64(await count.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }


    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string boardId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, TopSql,
            ("@board", boardId), ("@limit", limit));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LeaderboardEntry>(limit);
        // the list starts at the top, so a line's rank is its position unless it ties the line above
        while (await reader.ReadAsync(cancellationToken))
        {
            var score = reader.GetInt64(1);
            var rank = entries.Count > 0 && entries[^1].Score == score ? entries[^1].Rank : entries.Count + 1;
            entries.Add(new LeaderboardEntry(rank, reader.GetString(0), score));
        }
        return entries;
    }

    /// <summary>The best @limit lines of @board, read from the rank index in its order.</summary>
    internal const string TopSql =
        """
        SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
        WHERE s.board_id = @board AND s.score > 0
        ORDER BY s.score DESC, s.achieved_ms, s.player_id
        LIMIT @limit
        """;

    private const string NeighbourLine = "SELECT s.player_id, p.name, s.score, s.achieved_ms FROM scores s JOIN players p ON p.id = s.player_id WHERE s.board_id = @board AND ";

    /// <summary>
    /// Up to @span lines before the line of @player (@score reached at @at) in the board's order, nearest
    /// first; up to @span after it; and the player's name. Each side is three ranges of the rank index
    /// (same score and moment, same score, other scores), so no statement reads more than 3 × @span lines.
    /// </summary>
    internal const string NeighboursSql =
        $"""
        SELECT player_id, name, score FROM (
            SELECT * FROM ({NeighbourLine} s.score = @score AND s.achieved_ms = @at AND s.player_id < @player ORDER BY s.player_id DESC LIMIT @span) a
            UNION ALL SELECT * FROM ({NeighbourLine} s.score = @score AND s.achieved_ms < @at ORDER BY s.achieved_ms DESC, s.player_id DESC LIMIT @span) b
            UNION ALL SELECT * FROM ({NeighbourLine} s.score > @score ORDER BY s.score, s.achieved_ms DESC, s.player_id DESC LIMIT @span) c
        ) above ORDER BY score, achieved_ms DESC, player_id DESC LIMIT @span;
        SELECT player_id, name, score FROM (
            SELECT * FROM ({NeighbourLine} s.score = @score AND s.achieved_ms = @at AND s.player_id > @player ORDER BY s.player_id LIMIT @span) a
            UNION ALL SELECT * FROM ({NeighbourLine} s.score = @score AND s.achieved_ms > @at ORDER BY s.achieved_ms, s.player_id LIMIT @span) b
            UNION ALL SELECT * FROM ({NeighbourLine} s.score < @score AND s.score > 0 ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT @span) c
        ) below ORDER BY score DESC, achieved_ms, player_id LIMIT @span;
        SELECT name FROM players WHERE id = @player
        """;

    /// <summary>How many players hold each score from @low to @high, a row a stripe.</summary>
    internal const string TiedSql = "SELECT bucket, players FROM score_counts WHERE board_id = @board AND level = 0 AND bucket BETWEEN @low AND @high";

    public async Task<Standing?> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // one snapshot for the line, its neighbours and the counts, so ranks and lines agree under writes
        await using var transaction = await BeginReadAsync(connection, cancellationToken);
        long score, achieved;
        await using (var line = Command(connection, transaction,
            "SELECT score, achieved_ms FROM scores WHERE board_id = @board AND player_id = @player AND score > 0", ("@board", boardId), ("@player", playerId)))
        await using (var reader = await line.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken))
                return null;
            (score, achieved) = (reader.GetInt64(0), reader.GetInt64(1));
        }

        var lines = new List<(Guid Player, string Name, long Score)>(2 * span + 1);
        await using (var near = Command(connection, transaction, NeighboursSql,
            ("@board", boardId), ("@player", playerId), ("@score", score), ("@at", achieved), ("@span", span)))
        await using (var reader = await near.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
                lines.Add((reader.GetGuid(0), reader.GetString(1), reader.GetInt64(2)));
            lines.Reverse();
            await reader.NextResultAsync(cancellationToken);
            var below = new List<(Guid, string, long)>(span);
            while (await reader.ReadAsync(cancellationToken))
                below.Add((reader.GetGuid(0), reader.GetString(1), reader.GetInt64(2)));
            await reader.NextResultAsync(cancellationToken);
            await reader.ReadAsync(cancellationToken);
            lines.Add((playerId, reader.GetString(0), score));
            lines.AddRange(below);
        }

        // the top line's rank from the counts; each line after it with a lower score comes after
        // every player of the score above it, whose number the exact-score counts hold
        var tied = new Dictionary<long, long>();
        await using (var counts = Command(connection, transaction, TiedSql,
            ("@board", boardId), ("@low", lines[^1].Score), ("@high", lines[0].Score)))
        await using (var reader = await counts.ExecuteReaderAsync(cancellationToken))
            while (await reader.ReadAsync(cancellationToken))
                tied[reader.GetInt64(0)] = tied.GetValueOrDefault(reader.GetInt64(0)) + reader.GetInt64(1);
        var rank = RankAfter(await PlayersAboveAsync(connection, transaction, boardId, lines[0].Score, cancellationToken));
        await transaction.CommitAsync(cancellationToken);

        var entries = new List<LeaderboardEntry>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0 && lines[i].Score != lines[i - 1].Score)
                rank = (int)Math.Min(rank + tied.GetValueOrDefault(lines[i - 1].Score), int.MaxValue);
            entries.Add(new LeaderboardEntry(rank, lines[i].Name, lines[i].Score, lines[i].Player == playerId));
        }
        var own = entries.Single(e => e.IsPlayer);
        return new Standing(own.Rank, own.Score, entries);
    }

    /// <summary>A transaction whose statements all see one state of the board, and that holds no writer back.</summary>
    protected abstract ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellationToken);

    public async Task PingAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, "SELECT 1 FROM scores LIMIT 1");
        await command.ExecuteScalarAsync(cancellationToken);
    }

    /// <summary>The names of the players with these ids (those that exist).</summary>
    public async Task<IReadOnlyDictionary<Guid, string>> NamesAsync(IReadOnlyCollection<Guid> playerIds, CancellationToken cancellationToken)
    {
        var names = new Dictionary<Guid, string>(playerIds.Count);
        if (playerIds.Count == 0)
            return names;
        await using var connection = await OpenConnectionAsync(cancellationToken);
        var ids = playerIds.ToArray();
        await using var command = Command(connection,
            $"SELECT id, name FROM players WHERE id IN ({string.Join(", ", ids.Select((_, i) => $"@id{i}"))})",
            [.. ids.Select((id, i) => ($"@id{i}", (object)id))]);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            names[reader.GetGuid(0)] = reader.GetString(1);
        return names;
    }

    /// <summary>Every line of every board, board by board, with its player's name: what a rank index is built from.</summary>
    public async IAsyncEnumerable<(string BoardId, Guid PlayerId, long Score, long AchievedMs, string Name)> ReadLinesAsync(
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            "SELECT s.board_id, s.player_id, s.score, s.achieved_ms, p.name FROM scores s JOIN players p ON p.id = s.player_id WHERE s.score > 0 ORDER BY s.board_id");
        command.CommandTimeout = 0;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
            yield return (reader.GetString(0), reader.GetGuid(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4));
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> FindByNameAsync(string boardId, string nameKeyPart, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // players kept from before names had keys are matched by their name in lower case
        var lines = new List<(string Name, long Score)>();
        await using (var command = Command(connection,
            """
            SELECT p.name, s.score
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board_id = @board AND s.score > 0 AND COALESCE(p.name_key, LOWER(p.name)) LIKE @pattern ESCAPE '!'
            ORDER BY s.score DESC, s.achieved_ms, s.player_id
            LIMIT @limit
            """,
            ("@board", boardId), ("@pattern", "%" + EscapeLike(nameKeyPart) + "%"), ("@limit", limit)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
            while (await reader.ReadAsync(cancellationToken))
                lines.Add((reader.GetString(0), reader.GetInt64(1)));
        // each line's rank from the counts, as a post's is
        var entries = new List<LeaderboardEntry>(lines.Count);
        foreach (var (name, score) in lines)
            entries.Add(new LeaderboardEntry(RankAfter(await PlayersAboveAsync(connection, null, boardId, score, cancellationToken)), name, score));
        return entries;
    }

    /// <summary>The text as a LIKE pattern matches it literally, with '!' as the escape.</summary>
    private static string EscapeLike(string text) => text.Replace("!", "!!").Replace("%", "!%").Replace("_", "!_");

    public Task KeepMatchAsync(string boardId, Guid playerId, long score, byte[] match, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            // one statement decides, as the best's: a record that scored less never replaces the kept one
            await using var upsert = Command(connection,
                """
                INSERT INTO kept_matches (board_id, player_id, score, match) VALUES (@board, @player, @score, @match)
                ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, match = excluded.match
                WHERE excluded.score >= kept_matches.score
                """,
                ("@board", boardId), ("@player", playerId), ("@score", score), ("@match", match));
            return await upsert.ExecuteNonQueryAsync(cancellationToken);
        }, cancellationToken);

    public async Task<EntryMatch?> MatchAtAsync(string boardId, int position, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // the line in the top's own order, ranked as the top ranks it (equal scores share a rank)
        await using var command = Command(connection,
            """
            WITH line AS (
                SELECT s.player_id, p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.board_id = @board AND s.score > 0
                ORDER BY s.score DESC, s.achieved_ms, s.player_id
                LIMIT 1 OFFSET @skip)
            SELECT line.name, line.score, k.match
            FROM line JOIN kept_matches k ON k.board_id = @board AND k.player_id = line.player_id AND k.score = line.score
            """,
            ("@board", boardId), ("@skip", position - 1));
        return await ReadMatchAsync(connection, command, boardId, cancellationToken);
    }

    public async Task<EntryMatch?> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            """
            SELECT p.name, s.score, k.match
            FROM scores s JOIN players p ON p.id = s.player_id
            JOIN kept_matches k ON k.board_id = s.board_id AND k.player_id = s.player_id AND k.score = s.score
            WHERE s.board_id = @board AND s.player_id = @player AND s.score > 0
            """,
            ("@board", boardId), ("@player", playerId));
        return await ReadMatchAsync(connection, command, boardId, cancellationToken);
    }

    private static async Task<EntryMatch?> ReadMatchAsync(DbConnection connection, DbCommand command, string boardId, CancellationToken cancellationToken)
    {
        string name;
        long score;
        byte[] match;
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken))
                return null;
            (name, score, match) = (reader.GetString(0), reader.GetInt64(1), (byte[])reader.GetValue(2));
        }
        return new EntryMatch(RankAfter(await PlayersAboveAsync(connection, null, boardId, score, cancellationToken)), name, score, match);
    }

    public Task<bool> CreateTicketAsync(
        Guid ticketId, Guid playerId, string boardId, int seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int maxOpen, Guid? keep,
        CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            var at = issuedAt.ToUnixTimeMilliseconds();
            await using (var insert = Command(connection,
                """
                INSERT INTO tickets (id, player_id, board_id, seed, issued_ms, expires_ms) VALUES (@id, @player, @board, @seed, @at, @expires)
                ON CONFLICT (id) DO NOTHING
                """,
                ("@id", ticketId), ("@player", playerId), ("@board", boardId), ("@seed", seed), ("@at", at), ("@expires", expiresAt.ToUnixTimeMilliseconds())))
                if (await insert.ExecuteNonQueryAsync(cancellationToken) == 0)
                    return false;
            // after its own insert every issue retires what is beyond the newest open ones of the board
            // (the kept one counted first), so issues racing for one player still leave no more than maxOpen open
            await using var retire = Command(connection,
                """
                UPDATE tickets SET retired_ms = @at
                WHERE player_id = @player AND board_id = @board AND used_ms IS NULL AND retired_ms IS NULL AND expires_ms > @at
                  AND seq NOT IN (SELECT seq FROM tickets
                                  WHERE player_id = @player AND board_id = @board AND used_ms IS NULL AND retired_ms IS NULL AND expires_ms > @at
                                  ORDER BY CASE WHEN id = @keep THEN 1 ELSE 0 END DESC, seq DESC
                                  LIMIT @max)
                """,
                ("@player", playerId), ("@at", at), ("@max", maxOpen), ("@keep", keep ?? Guid.Empty), ("@board", boardId));
            await retire.ExecuteNonQueryAsync(cancellationToken);
            return true;
        }, cancellationToken);

    public async Task<StoredTicket?> FindTicketAsync(Guid ticketId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            "SELECT player_id, board_id, seed, expires_ms, used_ms, retired_ms FROM tickets WHERE id = @id", ("@id", ticketId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        DateTimeOffset? Moment(int column) => reader.IsDBNull(column) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(column));
        return new StoredTicket(reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2),
            DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)), Moment(4), Moment(5));
    }

    public Task<bool> UseTicketAsync(Guid ticketId, Guid playerId, string boardId, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            // the one statement that decides: of posts racing with one ticket, only one changes the row
            await using var use = Command(connection,
                """
                UPDATE tickets SET used_ms = @at
                WHERE id = @id AND player_id = @player AND board_id = @board
                  AND used_ms IS NULL AND retired_ms IS NULL AND expires_ms > @at
                """,
                ("@id", ticketId), ("@player", playerId), ("@board", boardId), ("@at", at.ToUnixTimeMilliseconds()));
            return await use.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters) =>
        Command(connection, null, sql, parameters);

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    /// <summary>
    /// Clamped while still a long, so the cast cannot wrap; 0 players above gives rank 1.
    /// </summary>
    private static int RankAfter(long playersAbove) => (int)Math.Min(playersAbove + 1, int.MaxValue);
}
