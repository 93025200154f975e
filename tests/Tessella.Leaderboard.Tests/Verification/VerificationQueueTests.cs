/*
 * Checks how a VerificationQueue shares out its workers and waiting places, using a GatedVerifier
 * that holds each check until Open is called. Both tests occupy the single worker first, queue
 * more behind it, and then open the gate and look at the outcomes.
 */
using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Tests.Verification;

public sealed class VerificationQueueTests
{
    [Fact]
    public async Task Checks_run_on_the_workers_and_one_past_a_full_queue_is_answered_busy_at_once()
    {
        using var verifier = new GatedVerifier();
        using var queue = new VerificationQueue(workers: 1, capacity: 1);
        MatchVerdict Check(long score) => verifier.Verify("classic", FakeVerifier.MatchOf(score), score);

        var running = queue.RunAsync(() => Check(1), default);
        // Until the worker has taken the first check, that check may fill the one waiting place,
        // and the second would be refused instead of the third.
        await verifier.WaitForStartedAsync(1);
        var waiting = queue.RunAsync(() => Check(2), default);
        // the worker is held and one check waits: a third finds no room
        var refused = queue.RunAsync(() => Check(3), default);

        // Looked at before any await and with the gate still shut, so the refusal cannot have
        // waited for a worker.
        Assert.True(refused.IsCompleted);
        Assert.Equal(MatchVerdictKind.Busy, (await refused).Kind);
        Assert.InRange(queue.RetryAfter, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        verifier.Open();
        Assert.Equal([MatchVerdictKind.Verified, MatchVerdictKind.Verified], (await Task.WhenAll(running, waiting)).Select(v => v.Kind));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, verifier.Threads);
    }

    [Fact]
    public async Task A_check_whose_caller_left_while_it_waited_is_not_run()
    {
        using var verifier = new GatedVerifier();
        using var queue = new VerificationQueue(workers: 1, capacity: 2);
        using var left = new CancellationTokenSource();

        var running = queue.RunAsync(() => verifier.Verify("classic", FakeVerifier.MatchOf(1), 1), default);
        await verifier.WaitForStartedAsync(1);
        var abandoned = queue.RunAsync(() => verifier.Verify("classic", FakeVerifier.MatchOf(2), 2), left.Token);
        // The gate is still shut, so the second check is certain to be waiting, not running, when
        // its caller leaves.
        left.Cancel();
        verifier.Open();

        await running;
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => abandoned);
        Assert.Equal(1, verifier.Started);
    }
}
