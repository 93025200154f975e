using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Tessella.Leaderboard.Storage;

/// <summary>What a failed request tells its client, and which kind of failure it counts as in the log.</summary>
/// <param name="Kind">Failures of one kind share a log line: the exception's type and the database's own code.</param>
public sealed record StorageFailure(string Kind, int Status, string Message)
{
    public const string ReadOnly = "the leaderboard is read-only just now: scores and names cannot be saved; try again later";
    public const string Busy = "the leaderboard's database is busy: try again in a moment";
    public const string Full = "the leaderboard's disk is full: scores and names cannot be saved; try again later";

    public static StorageFailure Of(Exception failure) => failure switch
    {
        SqliteException e => Storage($"SQLite error {e.SqliteErrorCode}", e.SqliteErrorCode switch
        {
            SqliteCodes.ReadOnly => ReadOnly,
            SqliteCodes.Busy or SqliteCodes.Locked => Busy,
            SqliteCodes.Full => Full,
            _ => "storage unavailable",
        }),
        PostgresException e => Storage($"PostgreSQL {e.SqlState}", e.SqlState switch
        {
            PostgresErrorCodes.ReadOnlySqlTransaction => ReadOnly,
            PostgresErrorCodes.LockNotAvailable or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.QueryCanceled => Busy,
            PostgresErrorCodes.DiskFull => Full,
            _ => "storage unavailable",
        }),
        // a database that is down or slow is worth a retry later; anything else is our fault
        DbException or TimeoutException => Storage(failure.GetType().Name, "storage unavailable"),
        _ => new StorageFailure(failure.GetType().FullName ?? "exception", StatusCodes.Status500InternalServerError, "internal error"),
    };

    private static StorageFailure Storage(string kind, string message) => new(kind, StatusCodes.Status503ServiceUnavailable, message);
}

/// <summary>The result codes of SQLite's that decide an answer.</summary>
public static class SqliteCodes
{
    public const int Busy = 5;
    public const int Locked = 6;
    public const int ReadOnly = 8;
    public const int Full = 13;
}
