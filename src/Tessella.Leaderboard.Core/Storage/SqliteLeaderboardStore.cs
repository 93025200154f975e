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
            token_hash BLOB NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS scores (
            board_id TEXT NOT NULL,
            player_id BLOB NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL CHECK (score >= 0),
            achieved_ms INTEGER NOT NULL,
            PRIMARY KEY (board_id, player_id)) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board_id, score DESC, achieved_ms, player_id);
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
        """;

    // per connection; NORMAL in WAL mode keeps the file consistent and may lose only the last
    // commits on a power cut, which a leaderboard can afford for the writes it saves
    private const string ConnectionSettings = "PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;";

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
        }.ToString());
        await using var connection = await store.OpenConnectionAsync(cancellationToken);
        await using var command = Command(connection, "PRAGMA journal_mode = WAL; " + Schema);
        await command.ExecuteNonQueryAsync(cancellationToken);
        return store;
    }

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
