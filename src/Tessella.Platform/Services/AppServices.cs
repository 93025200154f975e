using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Platform.Services;

/// <summary>What the game reaches outside itself; tests hand in stand-ins.</summary>
public sealed class AppServices
{
    private AtomicWriter? _files;

    public IClock Clock { get; init; } = new SystemClock();
    public RandomSource Random { get; init; } = new();
    public ILog Log { get; init; } = new ConsoleLog();
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IAudio Audio { get; init; } = new SilentAudio();
    public IDevice Device { get; init; } = new FixedDevice();

    /// <summary>
    /// Whether the game's files can be written now. A notice that progress is not being saved subscribes to
    /// <see cref="StorageHealth.Changed"/> (or compares <see cref="StorageHealth.Version"/> each frame) and shows
    /// <see cref="StorageHealth.LastFailure"/> while it is not null.
    /// </summary>
    public StorageHealth Storage { get; init; } = new();

    /// <summary>Atomic writes that report to <see cref="Storage"/>: the writer for every file the game saves.</summary>
    public AtomicWriter Files
    {
        get => _files ??= new AtomicWriter(health: Storage, log: Log);
        init => _files = value;
    }

    /// <summary>The ads service; left empty, the game serves its own house promotions (unless its configuration turns ads off).</summary>
    public IAdProvider? Ads { get; init; }

    private string? _configFolder;

    /// <summary>The folder the game keeps its files in; it exists once the game has started.</summary>
    public string DataFolder { get; init; } = Path.Combine(Path.GetTempPath(), "tessella");

    /// <summary>The folder of the player's settings (config.json); the data folder unless the host keeps them apart.</summary>
    public string ConfigFolder
    {
        get => _configFolder ?? DataFolder;
        init => _configFolder = value;
    }
}
