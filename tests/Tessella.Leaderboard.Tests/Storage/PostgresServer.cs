using Npgsql;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>
/// The PostgreSQL server named by TESSELLA_TEST_POSTGRES (.ci/run starts one and sets it). Without it
/// the PostgreSQL tests are skipped on a developer's machine; on CI (CI=true) they run anyway and
/// fail, so that a server that did not start cannot hide.
/// </summary>
public static class PostgresServer
{
    private const string Variable = "TESSELLA_TEST_POSTGRES";

    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Environment.GetEnvironmentVariable("CI") != "true"
            ? $"no {Variable}: start a PostgreSQL server and set it to a connection string (see .ci/run) to run the PostgreSQL tests"
            : null;

    /// <summary>A schema of its own for one test, so tests run side by side on one database; dropped on dispose.</summary>
    public static async Task<Schema> CreateSchemaAsync()
    {
        var server = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(server))
            throw new InvalidOperationException($"{Variable} is not set: .ci/run starts a PostgreSQL server and sets it");
        var name = "test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new Schema(server, name, new NpgsqlConnectionStringBuilder(server) { SearchPath = name }.ToString());
    }

    public sealed class Schema(string server, string name, string connectionString) : IAsyncDisposable
    {
        public string ConnectionString { get; } = connectionString;

        public async ValueTask DisposeAsync()
        {
            await using var connection = new NpgsqlConnection(server);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {name} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}

/// <summary>A test that needs PostgreSQL; skipped as <see cref="PostgresServer.SkipReason"/> says.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = PostgresServer.SkipReason;
}

/// <summary>A table of cases that needs PostgreSQL; skipped as <see cref="PostgresServer.SkipReason"/> says.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute() => Skip = PostgresServer.SkipReason;
}
