using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Services;

namespace Tessella.Bench;

/// <summary>
/// What checking one posted score costs the leaderboard: a classic match of 500 drops (continued when
/// lost, as a long match is) played again headless from its record, every clearing run at a replay's
/// time step. `Replay` on a worker's warm game, as the service's verifier runs it, the last match put
/// back for the next record; `ReplayInNewGame` in a game built for the record alone. The record is made
/// once by the autoplayer.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private readonly MatchReplayer _worker = new();
    private MatchRecord _record = null!;
    private int _score;

    [Params(500)]
    public int Drops { get; set; }

    [GlobalSetup]
    public void RecordMatch()
    {
        (_record, _score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 7, Drops);
        // the worker's game is built by the first record it checks
        Check(_worker.Play(_record));
    }

    [Benchmark]
    public long Replay() => Check(_worker.Play(_record));

    [Benchmark]
    public long ReplayInNewGame() => Check(MatchReplay.Play(_record));

    private long Check(ReplayOutcome outcome)
    {
        if (outcome.Score != _score)
            throw new InvalidOperationException($"the replay scored {outcome.Score}, the match {_score}: {outcome.Reason}");
        return outcome.Score;
    }
}
