using System.Diagnostics;
using System.Globalization;

namespace Tessella.Desktop;

/// <summary>Wall time, process CPU time and memory over a run of frames, printed as one line to compare runs by.</summary>
public sealed class FrameStats
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuStart;
    private long _allocatedStart;
    private long _steadyStart;
    private int _steadyFrames;

    public int Frames { get; private set; }

    public void Begin()
    {
        using (var process = Process.GetCurrentProcess())
            _cpuStart = process.TotalProcessorTime;
        _allocatedStart = GC.GetAllocatedBytesForCurrentThread();
        _steadyStart = _allocatedStart;
        _wall.Restart();
    }

    /// <summary>Counts a frame; the run's first half (a scene being built, caches filling) is left out of the steady allocation.</summary>
    public void FrameDone(int planned)
    {
        Frames++;
        if (Frames == planned / 2)
        {
            _steadyStart = GC.GetAllocatedBytesForCurrentThread();
            _steadyFrames = 0;
        }
        else
            _steadyFrames++;
    }

    /// <summary>frames=N wall_ms_per_frame=… cpu_ms_per_frame=… alloc_bytes_per_frame=… peak_mb=… steady_alloc_bytes_per_frame=…</summary>
    public string Finish()
    {
        _wall.Stop();
        var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        var allocated = allocatedNow - _allocatedStart;
        var steady = (allocatedNow - _steadyStart) / Math.Max(1, _steadyFrames);
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime - _cpuStart;
        var frames = Math.Max(1, Frames);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={Frames} wall_ms_per_frame={_wall.Elapsed.TotalMilliseconds / frames:F2} cpu_ms_per_frame={cpu.TotalMilliseconds / frames:F2} " +
            $"alloc_bytes_per_frame={allocated / frames} peak_mb={process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} " +
            $"steady_alloc_bytes_per_frame={steady}");
    }
}
