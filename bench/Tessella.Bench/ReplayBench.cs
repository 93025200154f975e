using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Services;

namespace Tessella.Bench;

/// <summary>
/// What checking one posted score costs the leaderboard: a classic match of 500 drops (continued when
/// lost, as a long match is) played again headless from its record, every clearing run at a replay's
/// time step. The record is made once by the autoplayer.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    private MatchRecord _record = null!;
    private int _score;

    [Params(500)]
    public int Drops { get; set; }

    [GlobalSetup]
    public void RecordMatch() => (_record, _score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed: 7, Drops);

    [Benchmark]
    public long Replay()
    {
        var outcome = MatchReplay.Play(_record);
        if (outcome.Score != _score)
            throw new InvalidOperationException($"the replay scored {outcome.Score}, the match {_score}: {outcome.Reason}");
        return outcome.Score;
    }
}
