namespace Tessella.Platform.Device;

/// <summary>The wall clock, injected so that days can pass in tests.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow = DateMath.Shift(UtcNow, by);
}
