using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessella.Leaderboard.Core.Verification;

/// <summary>
/// Runs match checks on a few threads of their own, never on the threads that answer requests, so
/// reads go on while replays run. The queue in front of them is bounded: a check that finds it full
/// is answered at once as busy, with a time to try again, instead of waiting its turn. The workers
/// run below the request threads' priority, so a machine busy replaying still answers reads first.
/// </summary>
public sealed class VerificationQueue : IDisposable
{
    // nice value of a worker on Linux: CFS then gives a request thread about nine times its share
    private const int WorkerNice = 10;

    private readonly BlockingCollection<Job> _jobs;
    private readonly Thread[] _workers;
    private long _runTicks;
    private long _runs;

    /// <param name="workers">Threads that replay; by default one per core, less one for the requests.</param>
    /// <param name="capacity">Checks that may wait for a worker; by default four per worker.</param>
    public VerificationQueue(int? workers = null, int? capacity = null)
    {
        Workers = Math.Max(1, workers ?? Environment.ProcessorCount - 1);
        Capacity = Math.Max(1, capacity ?? 4 * Workers);
        _jobs = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), Capacity);
        _workers = new Thread[Workers];
        for (var i = 0; i < Workers; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = $"match check {i + 1}", Priority = ThreadPriority.BelowNormal };
            _workers[i].Start();
        }
    }

    public int Workers { get; }

    public int Capacity { get; }

    /// <summary>No room for another check now: a caller may refuse a post before reading it.</summary>
    public bool IsFull => _jobs.Count >= Capacity;

    /// <summary>
    /// How long the queue takes to drain at the pace checks have run so far, rounded up to a whole
    /// second: what a refused client is told to wait.
    /// </summary>
    public TimeSpan RetryAfter
    {
        get
        {
            var runs = Interlocked.Read(ref _runs);
            var mean = runs == 0 ? 0.2 : Stopwatch.GetElapsedTime(0, Interlocked.Read(ref _runTicks) / runs).TotalSeconds;
            return TimeSpan.FromSeconds(Math.Clamp(Math.Ceiling(Capacity * mean / Workers), 1, 60));
        }
    }

    /// <summary>
    /// Runs <paramref name="check"/> on a worker, or answers <see cref="MatchVerdict.Busy"/> at once
    /// when the queue is full. A check whose caller has gone (the request was aborted) while it waited
    /// is skipped.
    /// </summary>
    public Task<MatchVerdict> RunAsync(Func<MatchVerdict> check, CancellationToken cancellationToken)
    {
        var job = new Job(check, cancellationToken);
        try
        {
            if (!_jobs.TryAdd(job))
                return Task.FromResult(MatchVerdict.Busy);
        }
        catch (InvalidOperationException)
        {
            // stopped: the service is shutting down
            return Task.FromResult(MatchVerdict.Unavailable("the service is stopping"));
        }
        return job.Done.Task;
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var worker in _workers)
            worker.Join();
        _jobs.Dispose();
    }

    private void Work()
    {
        // .NET leaves thread priorities alone on Linux, where each thread has a nice value of its own
        if (OperatingSystem.IsLinux())
            _ = setpriority(PrioProcess, gettid(), WorkerNice);
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            if (job.Cancellation.IsCancellationRequested)
            {
                job.Done.TrySetCanceled(job.Cancellation);
                continue;
            }
            var started = Stopwatch.GetTimestamp();
            try
            {
                job.Done.TrySetResult(job.Check());
            }
            catch (Exception e)
            {
                job.Done.TrySetException(e);
            }
            Interlocked.Add(ref _runTicks, Stopwatch.GetTimestamp() - started);
            Interlocked.Increment(ref _runs);
        }
    }

    private const int PrioProcess = 0;

    [DllImport("libc")]
    private static extern int gettid();

    [DllImport("libc")]
    private static extern int setpriority(int which, int who, int prio);

    private sealed record Job(Func<MatchVerdict> Check, CancellationToken Cancellation)
    {
        // the caller continues on the thread pool, not on this worker
        public TaskCompletionSource<MatchVerdict> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
