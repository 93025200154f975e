/*
 * Puts a database in a state where it can be read but not written, then checks the service's
 * answers over HTTP. Both tests go the same way: a first server stores Ann's score and is shut
 * down, the database is blocked, and a second server on the same data must serve that score and
 * refuse a registration with 503. The PostgreSQL test also collects the log, to check that
 * repeated failures are summed up and not written out one by one.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Tessella.Leaderboard.Storage;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>A database that cannot be written: reads go on, writes are answered 503 with why, and the log stays short.</summary>
public sealed class StorageFailureTests
{
    [PostgresFact]
    public async Task A_read_only_database_serves_reads_answers_writes_503_and_logs_one_trace_then_a_count()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        await using (var writable = await TestServer.StartAsync(o => o with { PostgresConnectionString = schema.ConnectionString }))
        {
            var ann = await writable.RegisterAsync("Ann");
            await writable.PostScoreAsync("classic", ann.Id, ann.Token, 40);
        }
        // The setting goes with the connection, so the database itself stays writable and just the
        // sessions of the second server begin their transactions read-only. A server that wrote
        // while starting would meet the same refusal.
        var readOnly = new NpgsqlConnectionStringBuilder(schema.ConnectionString) { Options = "-c default_transaction_read_only=on" }.ToString();
        var log = new CollectedLog();
        // Held in a variable of its own so that the block below disposes it before the log is
        // read; lines written while the server stops are then in the log too.
        var server = await TestServer.StartAsync(o => o with { PostgresConnectionString = readOnly, AlsoLogTo = log });
        await using (server)
        {
            var (top, entries) = await server.SendAsync(HttpMethod.Get, "/v1/boards/classic/top");
            Assert.Equal((HttpStatusCode.OK, """[{"rank":1,"name":"Ann","score":40}]"""), (top, entries!.ToJsonString()));
            // Thirty equal failures in a row, enough to tell a summary from a line for each.
            for (var i = 0; i < 30; i++)
            {
                var (status, error) = await server.SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = $"P{i}" });
                Assert.Equal((HttpStatusCode.ServiceUnavailable, StorageFailure.ReadOnly), (status, (string?)error!["error"]));
            }
        }

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be written now"));
        var failures = log.Lines.Where(l => l.Level >= LogLevel.Error).ToList();
        // The first failure is logged in full with its exception, the other 29 as one line
        // without: 1 + 29 gives the "30 in all".
        Assert.Equal(2, failures.Count);
        Assert.NotNull(failures[0].Failure);
        Assert.Null(failures[1].Failure);
        Assert.Contains("29 more times", failures[1].Message);
        Assert.Contains("30 in all", failures[1].Message);
    }

    [Fact]
    public async Task A_database_another_process_holds_locked_serves_reads_and_answers_writes_503()
    {
        using var folder = new TempFolder();
        var path = folder.File("leaderboard.db");
        // This server must be closed before the lock is taken, as its writes create the file and
        // the score read later.
        await using (var first = await TestServer.StartAsync(o => o with { SqlitePath = path }))
        {
            var ann = await first.RegisterAsync("Ann");
            await first.PostScoreAsync("classic", ann.Id, ann.Token, 40);
        }
        // another process's write, left open: the file's write lock stays taken
        await using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        await other.OpenAsync();
        // BEGIN IMMEDIATE takes the write lock at once, without waiting for a first write. It is
        // not committed, so the lock lasts until the connection is disposed at the end of the
        // test.
        await using (var begin = new SqliteCommand("BEGIN IMMEDIATE", other))
            await begin.ExecuteNonQueryAsync();

        // Starts while the lock is held, so opening an existing database must succeed without
        // writing to it. Declared last, it is disposed first, before the connection and the
        // folder.
        await using var server = await TestServer.StartAsync(o => o with { SqlitePath = path });
        var (top, entries) = await server.SendAsync(HttpMethod.Get, "/v1/boards/classic/top");
        var (register, error) = await server.SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = "Bob" });

        Assert.Equal((HttpStatusCode.OK, """[{"rank":1,"name":"Ann","score":40}]"""), (top, entries!.ToJsonString()));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, StorageFailure.Busy), (register, (string?)error!["error"]));
    }
}
