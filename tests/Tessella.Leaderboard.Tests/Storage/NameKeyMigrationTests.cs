using Microsoft.Data.Sqlite;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>A database from before names were unique, opened by this version.</summary>
public sealed class NameKeyMigrationTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Old_names_get_their_keys_of_two_that_read_alike_both_keep_working_and_lines_of_0_go()
    {
        using var folder = new TempFolder();
        var path = folder.File("old.db");
        // the tables as the previous version made them, with "alice" registered twice and "ＡＬＩＣＥ" after,
        // and a line of 0 that opening the leaderboard used to leave
        (Guid Id, string Name, int Minute)[] old = [(Guid.NewGuid(), "alice", 0), (Guid.NewGuid(), "Bob", 1), (Guid.NewGuid(), "alice", 2), (Guid.NewGuid(), "ＡＬＩＣＥ", 3), (Guid.NewGuid(), "Zero", 100)];
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            var sql = """
                CREATE TABLE players (id BLOB PRIMARY KEY, name TEXT NOT NULL, token_hash BLOB NOT NULL UNIQUE, created_ms INTEGER NOT NULL);
                CREATE TABLE scores (board_id TEXT NOT NULL, player_id BLOB NOT NULL REFERENCES players (id), score INTEGER NOT NULL CHECK (score >= 0),
                    achieved_ms INTEGER NOT NULL, PRIMARY KEY (board_id, player_id)) WITHOUT ROWID;
                """;
            await using var create = new SqliteCommand(sql, connection);
            await create.ExecuteNonQueryAsync();
            foreach (var (id, name, minute) in old)
            {
                await using var insert = new SqliteCommand("INSERT INTO players VALUES (@id, @name, randomblob(32), @at); INSERT INTO scores VALUES ('classic', @id, @score, @at)", connection);
                insert.Parameters.AddWithValue("@id", id);
                insert.Parameters.AddWithValue("@name", name);
                insert.Parameters.AddWithValue("@at", Start.AddMinutes(minute).ToUnixTimeMilliseconds());
                insert.Parameters.AddWithValue("@score", 100 - minute);
                await insert.ExecuteNonQueryAsync();
            }
        }

        await using var store = await SqliteLeaderboardStore.OpenAsync(path);

        Assert.Equal(
            [new(1, "alice", 100), new(2, "Bob", 99), new(3, "alice", 98), new LeaderboardEntry(4, "ＡＬＩＣＥ", 97)],
            await store.TopAsync("classic", 10, default));
        // the first alice holds the key; the later ones keep their names and may keep asking for them
        Assert.Equal(RenameOutcome.Renamed, await store.RenameAsync(old[2].Id, "alice", "alice", default));
        Assert.Equal(RenameOutcome.Renamed, await store.RenameAsync(old[3].Id, "ＡＬＩＣＥ", "alice", default));
        Assert.Equal(RenameOutcome.NameTaken, await store.RenameAsync(old[3].Id, "Alice", "alice", default));
        Assert.False(await store.CreatePlayerAsync(Guid.NewGuid(), "ALICE", "alice", [1, 2, 3], Start, default));
        // a later one that renames to a free name takes its key like anyone
        Assert.Equal(RenameOutcome.Renamed, await store.RenameAsync(old[2].Id, "alice2", "alice2", default));
        Assert.Equal(RenameOutcome.NameTaken, await store.RenameAsync(old[1].Id, "Alice2", "alice2", default));
    }
}
