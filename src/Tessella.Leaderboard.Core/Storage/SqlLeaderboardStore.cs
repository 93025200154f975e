using System.Data.Common;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// The statements both back-ends share: SQLite and PostgreSQL read the same SQL here (upsert with a
/// condition, RETURNING, window functions), so only opening a connection and the schema differ.
/// Every value travels as a parameter. Lines of 0 (kept by earlier versions) are never listed.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    protected abstract ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken);

    /// <summary>Runs a write; a back-end that allows one writer at a time queues them here.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> write, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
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
        return await command.ExecuteScalarAsync(cancellationToken) as byte[];
    }

    public async Task<Guid?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, "SELECT id FROM players WHERE token_hash = @hash", ("@hash", tokenHash));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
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

    public Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        SubmitAsync([boardId], playerId, score, at, cancellationToken);

    public Task<ScoreReceipt> SubmitAsync(IReadOnlyList<string> boardIds, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            var answered = boardIds[0];
            // a 0 never beats a best, and a line of 0 would list a player who has not scored
            if (score == 0)
                return await StandingAsync(connection, answered, playerId, cancellationToken)
                       ?? new ScoreReceipt(false, 0, await ScoredPlayersAsync(connection, answered, cancellationToken) + 1);

            // all the boards or none: a failure halfway leaves no list ahead of the others
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            var newBest = false;
            foreach (var boardId in boardIds)
            {
                // one statement decides, so two posts racing for the same player cannot lower the best
                await using var upsert = Command(connection,
                    """
                    INSERT INTO scores (board_id, player_id, score, achieved_ms) VALUES (@board, @player, @score, @at)
                    ON CONFLICT (board_id, player_id) DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms
                    WHERE excluded.score > scores.score
                    RETURNING score
                    """,
                    ("@board", boardId), ("@player", playerId), ("@score", score), ("@at", at.ToUnixTimeMilliseconds()));
                upsert.Transaction = transaction;
                var kept = await upsert.ExecuteScalarAsync(cancellationToken) is not null;
                if (boardId == answered)
                    newBest = kept;
            }
            await transaction.CommitAsync(cancellationToken);
            var standing = await StandingAsync(connection, answered, playerId, cancellationToken)
                ?? throw new InvalidOperationException("the score just written is not there");
            return standing with { NewBest = newBest };
        }, cancellationToken);

    /// <summary>The player's best and rank on the board (as not a new best), or null when they have no line there.</summary>
    private static async Task<ScoreReceipt?> StandingAsync(DbConnection connection, string boardId, Guid playerId, CancellationToken cancellationToken)
    {
        await using var standing = Command(connection,
            """
            SELECT s.score, (SELECT COUNT(*) FROM scores o WHERE o.board_id = @board AND o.score > s.score)
            FROM scores s WHERE s.board_id = @board AND s.player_id = @player AND s.score > 0
            """,
            ("@board", boardId), ("@player", playerId));
        await using var reader = await standing.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? new ScoreReceipt(false, reader.GetInt64(0), RankAfter(reader.GetInt64(1))) : null;
    }

    private static async Task<int> ScoredPlayersAsync(DbConnection connection, string boardId, CancellationToken cancellationToken)
    {
        await using var count = Command(connection, "SELECT COUNT(*) FROM scores WHERE board_id = @board AND score > 0", ("@board", boardId));
        return (int)Math.Min(Convert.ToInt64(await count.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture), int.MaxValue - 1);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string boardId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            """
            SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board_id = @board AND s.score > 0
            ORDER BY s.score DESC, s.achieved_ms, s.player_id
            LIMIT @limit
            """,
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

    public async Task<Standing?> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            """
            WITH ordered AS (
                SELECT s.player_id, p.name, s.score,
                       RANK() OVER (ORDER BY s.score DESC) AS rank,
                       ROW_NUMBER() OVER (ORDER BY s.score DESC, s.achieved_ms, s.player_id) AS position
                FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.board_id = @board AND s.score > 0),
            me AS (SELECT position FROM ordered WHERE player_id = @player)
            SELECT o.rank, o.name, o.score, o.player_id
            FROM ordered o, me
            WHERE o.position BETWEEN me.position - @span AND me.position + @span
            ORDER BY o.position
            """,
            ("@board", boardId), ("@player", playerId), ("@span", span));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LeaderboardEntry>(2 * span + 1);
        LeaderboardEntry? own = null;
        while (await reader.ReadAsync(cancellationToken))
        {
            var isPlayer = reader.GetGuid(3) == playerId;
            var entry = new LeaderboardEntry(checked((int)reader.GetInt64(0)), reader.GetString(1), reader.GetInt64(2), isPlayer);
            entries.Add(entry);
            if (isPlayer)
                own = entry;
        }
        return own is null ? null : new Standing(own.Rank, own.Score, entries);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> FindByNameAsync(string boardId, string nameKeyPart, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // players kept from before names had keys are matched by their name in lower case
        await using var command = Command(connection,
            """
            SELECT p.name, s.score, (SELECT COUNT(*) FROM scores o WHERE o.board_id = @board AND o.score > s.score)
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board_id = @board AND s.score > 0 AND COALESCE(p.name_key, LOWER(p.name)) LIKE @pattern ESCAPE '!'
            ORDER BY s.score DESC, s.achieved_ms, s.player_id
            LIMIT @limit
            """,
            ("@board", boardId), ("@pattern", "%" + EscapeLike(nameKeyPart) + "%"), ("@limit", limit));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var entries = new List<LeaderboardEntry>();
        while (await reader.ReadAsync(cancellationToken))
            entries.Add(new LeaderboardEntry(RankAfter(reader.GetInt64(2)), reader.GetString(0), reader.GetInt64(1)));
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
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board_id = @board AND o.score > line.score), line.name, line.score, k.match
            FROM line JOIN kept_matches k ON k.board_id = @board AND k.player_id = line.player_id AND k.score = line.score
            """,
            ("@board", boardId), ("@skip", position - 1));
        return await ReadMatchAsync(command, cancellationToken);
    }

    public async Task<EntryMatch?> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            """
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board_id = @board AND o.score > s.score), p.name, s.score, k.match
            FROM scores s JOIN players p ON p.id = s.player_id
            JOIN kept_matches k ON k.board_id = s.board_id AND k.player_id = s.player_id AND k.score = s.score
            WHERE s.board_id = @board AND s.player_id = @player AND s.score > 0
            """,
            ("@board", boardId), ("@player", playerId));
        return await ReadMatchAsync(command, cancellationToken);
    }

    private static async Task<EntryMatch?> ReadMatchAsync(DbCommand command, CancellationToken cancellationToken)
    {
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
            return null;
        return new EntryMatch(RankAfter(reader.GetInt64(0)), reader.GetString(1), reader.GetInt64(2), (byte[])reader.GetValue(3));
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

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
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

    private static int RankAfter(long playersAbove) => (int)Math.Min(playersAbove + 1, int.MaxValue);
}
