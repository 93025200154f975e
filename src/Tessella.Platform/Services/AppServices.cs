using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Platform.Services;

/// <summary>What the game reaches outside itself; tests hand in stand-ins.</summary>
public sealed class AppServices
{
    public IClock Clock { get; init; } = new SystemClock();
    public RandomSource Random { get; init; } = new();
    public ILog Log { get; init; } = new ConsoleLog();
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IAudio Audio { get; init; } = new SilentAudio();
    public IDevice Device { get; init; } = new FixedDevice();

    /// <summary>The folder the game keeps its files in; it exists once the game has started.</summary>
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "tessella");
}
