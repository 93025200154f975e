/*
 * Asks PostgreSQL how it would run the leaderboard's read statements, and fails if a plan uses no
 * index or reads a table from end to end. The store creates the tables, the test fills them with
 * SQL, and a second opening of the store derives the counts; only then are statistics gathered and
 * the plans read. The SQL comes from the store's own constants and RankCounts, so a changed query
 * is checked as it stands.
 */
using Npgsql;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Storage;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>
/// The reads a leaderboard screen makes, planned by PostgreSQL over a board of 20,000 players: each
/// is answered from indexes, so its cost grows with the log of the board and not with the board.
/// </summary>
public sealed class QueryPlanTests
{
    /// <summary>
    /// The 20,000 rows share 5,000 scores, four players to each: i = 2, 5002, 10002 and 15002 all
    /// score 839 at moment 2, so ties reach past the score and the moment.
    /// </summary>
    [PostgresFact]
    public async Task Top_rank_and_neighbours_are_planned_as_index_scans_only()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        // Opened and closed only to create the tables that the inserts below need.
        await using (var created = await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString)) { }
        await using var connection = new NpgsqlConnection(schema.ConnectionString);
        await connection.OpenAsync();
        // scores with many ties, as boards have; the counts are filled from them when the store opens
        await Run(connection,
            """
            INSERT INTO players (id, name, name_key, token_hash, created_ms)
            SELECT md5(i::text)::uuid, 'P' || i, 'p' || i, decode(md5(i::text), 'hex'), 0 FROM generate_series(1, 20000) i;
            INSERT INTO scores (board_id, player_id, score, achieved_ms)
            SELECT 'classic', md5(i::text)::uuid, (i * 7919) % 5000 + 1, i % 100 FROM generate_series(1, 20000) i;
            """);
        await using (var reopened = await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString)) { }
        // Gives the planner the row counts and value spread of the new rows; without them its
        // choice of plan would rest on guesses.
        await Run(connection, "ANALYZE");

        var me = (Name: "@player", Value: (object)Guid.Parse("c4ca4238-a0b9-3382-0dcc-509a6f75849b")); // md5('1')
        (string Sql, (string Name, object Value)[] Parameters)[] reads =
        [
            (SqlLeaderboardStore.TopSql, [("@board", "classic"), ("@limit", 100)]),
            RankCounts.PlayersAbove("classic", 2500),
            (SqlLeaderboardStore.TiedSql, [("@board", "classic"), ("@low", 2490L), ("@high", 2500L)]),
            .. SqlLeaderboardStore.NeighboursSql.Split(';').Select(sql =>
                (sql, new (string, object)[] { ("@board", "classic"), me, ("@score", 7920L), ("@at", 1L), ("@span", 25) })),
        ];
        // EXPLAIN covers one statement, which is why the neighbours' SQL is split at its
        // semicolons first. It plans without running, so the parameter values only steer the
        // estimates.
        foreach (var (sql, parameters) in reads)
        {
            await using var explain = new NpgsqlCommand("EXPLAIN " + sql, connection);
            foreach (var (name, value) in parameters)
                explain.Parameters.AddWithValue(name, value);
            var plan = new List<string>();
            await using (var reader = await explain.ExecuteReaderAsync())
                while (await reader.ReadAsync())
                    plan.Add(reader.GetString(0));
            Assert.True(plan.Any(line => line.Contains("Index", StringComparison.Ordinal)), string.Join('\n', plan));
            // Needed beside the check above, since a plan can use an index on one table and still
            // scan another whole.
            Assert.DoesNotContain(plan, line => line.Contains("Seq Scan", StringComparison.Ordinal));
        }
    }

    private static async Task Run(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
