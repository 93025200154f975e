using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// The leaderboard in one SQLite file, in WAL mode so readers never wait for the writer. The game
/// uses it in process; a small server can too.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    private const string Schema =
        """
        CREATE TABLE IF NOT EXISTS players (
            id BLOB PRIMARY KEY,
            name TEXT NOT NULL,
            name_key TEXT,
            token_hash BLOB NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            board_id TEXT NOT NULL,
            player_id BLOB NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL CHECK (score >= 0),
            achieved_ms INTEGER NOT NULL,
            PRIMARY KEY (board_id, player_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board_id, score DESC, achieved_ms, player_id);
        CREATE TABLE IF NOT EXISTS score_counts (
            board_id TEXT NOT NULL,
            level INTEGER NOT NULL,
            bucket INTEGER NOT NULL,
            stripe INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board_id, level, bucket, stripe)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS tickets (
            seq INTEGER PRIMARY KEY,
            id BLOB NOT NULL UNIQUE,
            player_id BLOB NOT NULL REFERENCES players (id),
            board_id TEXT NOT NULL,
            seed INTEGER NOT NULL,
            issued_ms INTEGER NOT NULL,
            expires_ms INTEGER NOT NULL,
            used_ms INTEGER,
            retired_ms INTEGER);
        CREATE INDEX IF NOT EXISTS tickets_open ON tickets (player_id, seq) WHERE used_ms IS NULL AND retired_ms IS NULL;
        CREATE TABLE IF NOT EXISTS kept_matches (
            board_id TEXT NOT NULL,
            player_id BLOB NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            match BLOB NOT NULL,
            PRIMARY KEY (board_id, player_id)) WITHOUT ROWID;
        """;

    // per connection; NORMAL in WAL mode keeps the file consistent and may lose only the last
    // commits on a power cut, which a leaderboard can afford for the writes it saves
    private const string ConnectionSettings = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";

    // SQLite's result codes for a database that cannot be written now
    private const int Busy = 5, Locked = 6, ReadOnly = 8;

    private readonly string _connectionString;

    // SQLite has one writer at a time: queueing writes here is fairer and faster than letting them
    // spin on the file lock (another process on the same file still waits through busy_timeout)
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    private SqliteLeaderboardStore(string connectionString) => _connectionString = connectionString;

    public static async Task<SqliteLeaderboardStore> OpenAsync(string path, CancellationToken cancellationToken = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var store = new SqliteLeaderboardStore(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // how long a statement retries a file another process holds locked, as busy_timeout does
            // below: past it the write fails and is answered "busy" instead of holding its request
            DefaultTimeout = 5,
        }.ToString());
        try
        {
            await store.SetUpAsync(cancellationToken);
        }
        // a file this user may only read, or one another process holds locked: serve what is there
        catch (SqliteException e) when (e.SqliteErrorCode is Busy or Locked or ReadOnly)
        {
            if (!await store.CanReadAsync(cancellationToken))
                throw;
            store.NotWritableAtStart = e.Message;
        }
        return store;
    }

    private async Task SetUpAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenConnectionAsync(cancellationToken);
        // outside the transaction: the journal mode cannot change inside one
        await using (var wal = Command(connection, "PRAGMA journal_mode = WAL"))
            await wal.ExecuteNonQueryAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var command = Command(connection, Schema))
        {
            command.Transaction = transaction;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        await MigrateAsync(connection, transaction, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    // one writer at a time already: the write gate and the file's own lock
    protected override string LockRowSql => "";

    // deferred: a read takes no lock on the file, and WAL keeps its snapshot from its first read on
    protected override ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellationToken) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    protected override string CountPlayerColumnsSql => "SELECT COUNT(*) FROM pragma_table_info('players') WHERE name = @column";

    // SQLITE_CONSTRAINT_UNIQUE
    protected override bool IsUniqueViolation(DbException failure) => failure is SqliteException { SqliteExtendedErrorCode: 2067 };

    protected override async ValueTask<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = Command(connection, ConnectionSettings);
        await command.ExecuteNonQueryAsync(cancellationToken);
        return connection;
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, Task<T>> write, CancellationToken cancellationToken)
    {
        await _writeGate.WaitAsync(cancellationToken);
        try
        {
            return await base.WriteAsync(write, cancellationToken);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        // pooled connections keep the file open; let it go so the folder can be removed
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
        return ValueTask.CompletedTask;
    }
}
