/*
 * Gives a storage test one store to work on, whichever database lies beneath it. OpenAsync picks
 * the back-end by name, makes a place for its data (a temporary folder or a PostgreSQL schema) and
 * keeps two delegates: one opens a store on that place, the other removes it. ReopenAsync swaps
 * Store for a new one on the same data, and DisposeAsync closes the store before its data goes.
 */
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Storage;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>A fresh, empty store of one back-end, which can be closed and opened again on the same data.</summary>
public sealed class StoreBackend : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly Func<Task<ILeaderboardStore>> _open;
    private readonly Func<ValueTask> _removeData;

    private StoreBackend(ILeaderboardStore store, Func<Task<ILeaderboardStore>> open, Func<ValueTask> removeData)
    {
        Store = store;
        _open = open;
        _removeData = removeData;
    }

    public ILeaderboardStore Store { get; private set; }

    /// <summary>The back-ends to run a storage test on: PostgreSQL unless it is skipped (and so shown skipped by <see cref="PostgresFactAttribute"/> tests).</summary>
    public static TheoryData<string> All
    {
        get
        {
            var all = new TheoryData<string> { Sqlite };
            // On CI with no server set, SkipReason is null too, so PostgreSQL is listed and its
            // cases fail in CreateSchemaAsync.
            if (PostgresServer.SkipReason is null)
                all.Add(Postgres);
            return all;
        }
    }

    public static async Task<StoreBackend> OpenAsync(string backend)
    {
        switch (backend)
        {
            case Sqlite:
            {
                var folder = new TempFolder();
                var path = folder.File("leaderboard.db");
                async Task<ILeaderboardStore> Open() => await SqliteLeaderboardStore.OpenAsync(path);
                return new StoreBackend(await Open(), Open, () => { folder.Dispose(); return ValueTask.CompletedTask; });
            }
            case Postgres:
            {
                var schema = await PostgresServer.CreateSchemaAsync();
                async Task<ILeaderboardStore> Open() => await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString);
                return new StoreBackend(await Open(), Open, schema.DisposeAsync);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(backend), backend, null);
        }
    }

    /// <summary>
    /// Callers must read Store again afterwards: a reference taken earlier still points at the
    /// closed store.
    /// </summary>
    public async Task ReopenAsync()
    {
        await Store.DisposeAsync();
        Store = await _open();
    }

    public async ValueTask DisposeAsync()
    {
        // The store closes first, since its open file or connections could hold up the removal.
        await Store.DisposeAsync();
        await _removeData();
    }
}
