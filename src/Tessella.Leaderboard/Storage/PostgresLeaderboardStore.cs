/*
 * Implements the PostgreSQL side of a SQL leaderboard store: the schema, the opening steps and the
 * pieces of SQL dialect its base class asks for through overrides. OpenAsync is the way in, since
 * the constructor is private; it creates the tables and migrates them in one transaction before
 * handing the store out. If the server refuses writes but can still be read, the store is returned
 * with NotWritableAtStart set. Connections come from one data source, which the store owns and
 * disposes.
 */
using System.Data.Common;
using Npgsql;
using Tessella.Leaderboard.Core.Storage;

namespace Tessella.Leaderboard.Storage;

/// <summary>The leaderboard in PostgreSQL, for a server that outgrows one file or runs on several hosts.</summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore
{
    /// <summary>
    /// Runs at each start, so every statement must tolerate being repeated. IF NOT EXISTS leaves an
    /// existing table as it is: a column added here does not reach older databases by itself. The
    /// order in scores_by_rank decides ties: of two scores of 500 reached at 1000 and 2000 ms, the
    /// one from 1000 comes first, and player_id settles equal moments.
    /// </summary>
    private const string Schema =
        """
        CREATE TABLE IF NOT EXISTS players (
            id uuid PRIMARY KEY,
            name text NOT NULL,
            name_key text,
            token_hash bytea NOT NULL UNIQUE,
            created_ms bigint NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            board_id text NOT NULL,
            player_id uuid NOT NULL REFERENCES players (id),
            score bigint NOT NULL CHECK (score >= 0),
            achieved_ms bigint NOT NULL,
            PRIMARY KEY (board_id, player_id));
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board_id, score DESC, achieved_ms, player_id);
        CREATE TABLE IF NOT EXISTS score_counts (
            board_id text NOT NULL,
            level integer NOT NULL,
            bucket bigint NOT NULL,
            stripe integer NOT NULL,
            players bigint NOT NULL,
            PRIMARY KEY (board_id, level, bucket, stripe));
        CREATE TABLE IF NOT EXISTS rate_budgets (
            key text PRIMARY KEY,
            ends_ms bigint NOT NULL,
            taken integer NOT NULL);
        CREATE TABLE IF NOT EXISTS tickets (
            seq bigserial PRIMARY KEY,
            id uuid NOT NULL UNIQUE,
            player_id uuid NOT NULL REFERENCES players (id),
            board_id text NOT NULL,
            seed integer NOT NULL,
            issued_ms bigint NOT NULL,
            expires_ms bigint NOT NULL,
            used_ms bigint,
            retired_ms bigint);
        CREATE INDEX IF NOT EXISTS tickets_open ON tickets (player_id, seq) WHERE used_ms IS NULL AND retired_ms IS NULL;
        CREATE TABLE IF NOT EXISTS kept_matches (
            board_id text NOT NULL,
            player_id uuid NOT NULL REFERENCES players (id),
            score bigint NOT NULL,
            match bytea NOT NULL,
            PRIMARY KEY (board_id, player_id));
        CREATE TABLE IF NOT EXISTS service_secrets (
            name text PRIMARY KEY,
            value bytea NOT NULL);
        """;

    // any fixed number: servers starting together take turns creating the schema, since
    // CREATE ... IF NOT EXISTS alone can still collide in PostgreSQL's catalogue
    private const long SchemaLock = 0x7E55E11A;

    private readonly NpgsqlDataSource _source;

    private PostgresLeaderboardStore(NpgsqlDataSource source) => _source = source;

    public static async Task<PostgresLeaderboardStore> OpenAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        var store = new PostgresLeaderboardStore(NpgsqlDataSource.Create(connectionString));
        try
        {
            await using var connection = await store._source.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            // The lock must come first in the text, before any CREATE. It belongs to the
            // transaction, so commit or rollback releases it and no unlock is needed.
            await using (var command = Command(connection, "SELECT pg_advisory_xact_lock(@lock); " + Schema, ("@lock", SchemaLock)))
            {
                command.Transaction = transaction;
                await command.ExecuteNonQueryAsync(cancellationToken);
            }
            // Still under the schema lock and in the same transaction, so tables and migration
            // take effect together or not at all.
            await store.MigrateAsync(connection, transaction, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
            return store;
        }
        // a read-only server (a standby, a database set read-only) or a schema locked by another: serve what is there
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.ReadOnlySqlTransaction or PostgresErrorCodes.LockNotAvailable)
        {
            // Leaving the try block has already disposed the failed transaction and its
            // connection, so this check does not run inside an aborted transaction.
            if (await store.CanReadAsync(cancellationToken))
            {
                store.NotWritableAtStart = e.MessageText;
                return store;
            }
            await store.DisposeAsync();
            throw;
        }
        catch
        {
            // The caller never receives the store on this path, so its connection pool has to be
            // closed here.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// The secret kept under the name, the one offered when there is none yet: every instance on this
    /// database then uses the first one any of them offered.
    /// </summary>
    public async Task<byte[]> SharedSecretAsync(string name, byte[] offered, CancellationToken cancellationToken = default)
    {
        await using var connection = await _source.OpenConnectionAsync(cancellationToken);
        // The INSERT returns no rows, so the scalar comes from the SELECT. If one instance offers
        // A and another then offers B, the second insert does nothing and both read A.
        await using var command = Command(connection,
            """
            INSERT INTO service_secrets (name, value) VALUES (@name, @value) ON CONFLICT (name) DO NOTHING;
            SELECT value FROM service_secrets WHERE name = @name
            """,
            ("@name", name), ("@value", offered));
        return (byte[])(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    protected override string LockRowSql => " FOR UPDATE";

    /// <summary>
    /// Repeatable read gives all queries of the transaction one snapshot; PostgreSQL's default
    /// takes a new one per statement, so scores could change between two queries.
    /// </summary>
    protected override async ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellationToken) =>
        await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead, cancellationToken);

    /// <summary>
    /// current_schema() keeps a players table in another schema from being counted; the result is 0
    /// or 1.
    /// </summary>
    protected override string CountPlayerColumnsSql =>
        "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = 'players' AND column_name = @column";

    /// <summary>
    /// True for any unique constraint or primary key, without telling which one was hit.
    /// </summary>
    protected override bool IsUniqueViolation(DbException failure) => failure.SqlState == PostgresErrorCodes.UniqueViolation;

    protected override async ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken) =>
        await _source.OpenConnectionAsync(cancellationToken);

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
