/*
 * Checks the health paths against a real PostgreSQL schema, and the request log against a
 * collected one. The first test breaks the storage under a running server and compares readiness
 * with liveness before and after. The second makes a few calls as a player, then compares the
 * logged request lines, with their durations removed, to an exact list.
 */
using System.Net;
using Npgsql;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>What an operator and a proxy read: the health paths and the request log.</summary>
public sealed class OperatorTests
{
    // Catches a readiness check that answers "ready" while the database does not, so a proxy would keep sending players there.
    [PostgresFact]
    public async Task Ready_follows_the_storage_while_alive_answers_whatever_it_does()
    {
        // A schema of its own lets the test drop a table without touching other tests. Declared
        // before the server, it is disposed after it.
        await using var schema = await PostgresServer.CreateSchemaAsync();
        // With a limit of one request a minute, the four health calls below could not all get
        // their expected answers if they were counted.
        await using var server = await TestServer.StartAsync(o => o with { PostgresConnectionString = schema.ConnectionString, RequestsPerMinute = 1 });

        var (ready, body) = await server.SendAsync(HttpMethod.Get, "/health/ready");
        Assert.Equal((HttpStatusCode.OK, "ready", "database"), (ready, (string?)body!["status"], (string?)body["ranks"]));
        // the tables gone, as with a database restored empty: not ready, still alive, and checks spend no budget
        await using (var connection = new NpgsqlConnection(schema.ConnectionString))
        {
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand("DROP TABLE scores CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.SendAsync(HttpMethod.Get, "/health/ready")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/health")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/health")).Status);
    }

    [Fact]
    public async Task A_request_is_logged_in_one_line_with_its_board_and_a_player_prefix_never_its_token()
    {
        var log = new CollectedLog();
        await using var server = await TestServer.StartAsync(o => o with { AlsoLogTo = log, MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Information });
        var ann = await server.RegisterAsync("Ann");
        // The helper fetches a ticket itself when none is given, which is why the expected log has
        // a tickets line before the scores line.
        await server.PostScoreAsync("classic", ann.Id, ann.Token, 40);
        await server.SendAsync(HttpMethod.Get, $"/v1/boards/classic/players/{ann.Id}/around");
        // This call leaves no line: the expected list ends with the request before it.
        await server.SendAsync(HttpMethod.Get, "/health");

        var lines = log.Lines.Where(l => l.Category == "Tessella.Leaderboard.Requests").Select(l => l.Message).ToList();
        // The first eight hex digits of the id, enough to follow a player through the log without
        // writing the whole id.
        var prefix = ann.Id.ToString("N")[..8];
        Assert.Equal(
            [
                "POST /v1/players 201 board=- player=-",
                "POST /v1/boards/{boardId}/tickets 201 board=classic player=-",
                $"POST /v1/boards/{{boardId}}/scores 200 board=classic player={prefix}",
                $"GET /v1/boards/{{boardId}}/players/{{playerId}}/around 200 board=classic player={prefix}",
            ],
            lines.Select(l => System.Text.RegularExpressions.Regex.Replace(l, @" [0-9.]+ ms", "")));
        // This looks at every collected line, not only the request category, for the token or the
        // full dashed id.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(ann.Token, StringComparison.Ordinal) || l.Message.Contains(ann.Id.ToString(), StringComparison.Ordinal));
    }
}
