using System.Data.Common;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// The statements both back-ends share: SQLite and PostgreSQL read the same SQL here (upsert with a
/// condition, RETURNING, window functions), so only opening a connection and the schema differ.
/// Every value travels as a parameter.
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

    public Task CreatePlayerAsync(Guid playerId, string name, byte[] tokenHash, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            await using var command = Command(connection,
                "INSERT INTO players (id, name, token_hash, created_ms) VALUES (@id, @name, @hash, @at)",
                ("@id", playerId), ("@name", name), ("@hash", tokenHash), ("@at", at.ToUnixTimeMilliseconds()));
            return await command.ExecuteNonQueryAsync(cancellationToken);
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

    public Task<bool> RenameAsync(Guid playerId, string name, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            await using var command = Command(connection, "UPDATE players SET name = @name WHERE id = @id", ("@id", playerId), ("@name", name));
            return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    public Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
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
            var newBest = await upsert.ExecuteScalarAsync(cancellationToken) is not null;

            await using var standing = Command(connection,
                """
                SELECT s.score, (SELECT COUNT(*) FROM scores o WHERE o.board_id = @board AND o.score > s.score)
                FROM scores s WHERE s.board_id = @board AND s.player_id = @player
                """,
                ("@board", boardId), ("@player", playerId));
            await using var reader = await standing.ExecuteReaderAsync(cancellationToken);
            if (!await reader.ReadAsync(cancellationToken))
                throw new InvalidOperationException("the score just written is not there");
            return new ScoreReceipt(newBest, reader.GetInt64(0), RankAfter(reader.GetInt64(1)));
        }, cancellationToken);

    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string boardId, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection,
            """
            SELECT p.name, s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board_id = @board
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
                WHERE s.board_id = @board),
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

    public Task CreateTicketAsync(Guid ticketId, Guid playerId, string boardId, int seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int maxOpen, CancellationToken cancellationToken) =>
        WriteAsync(async connection =>
        {
            var at = issuedAt.ToUnixTimeMilliseconds();
            await using (var insert = Command(connection,
                "INSERT INTO tickets (id, player_id, board_id, seed, issued_ms, expires_ms) VALUES (@id, @player, @board, @seed, @at, @expires)",
                ("@id", ticketId), ("@player", playerId), ("@board", boardId), ("@seed", seed), ("@at", at), ("@expires", expiresAt.ToUnixTimeMilliseconds())))
                await insert.ExecuteNonQueryAsync(cancellationToken);
            // after its own insert every issue retires what is beyond the newest open ones, so
            // issues racing for one player still leave no more than maxOpen open
            await using var retire = Command(connection,
                """
                UPDATE tickets SET retired_ms = @at
                WHERE player_id = @player AND used_ms IS NULL AND retired_ms IS NULL AND expires_ms > @at
                  AND seq NOT IN (SELECT seq FROM tickets
                                  WHERE player_id = @player AND used_ms IS NULL AND retired_ms IS NULL AND expires_ms > @at
                                  ORDER BY seq DESC LIMIT @max)
                """,
                ("@player", playerId), ("@at", at), ("@max", maxOpen));
            return await retire.ExecuteNonQueryAsync(cancellationToken);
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
