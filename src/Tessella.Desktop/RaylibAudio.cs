using Raylib_cs;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// The game's sounds through Raylib's audio device; silent when the machine has none. The device
/// opens and the sounds are made on a thread of their own once <see cref="Open"/> is called, so the
/// window does not wait for them: a sound asked for before they are ready is not played.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private Task _opening = Task.CompletedTask;
    private volatile bool _ready;
    private bool _deviceOpen;

    public RaylibAudio(ILog log) => _log = log;

    /// <summary>Starts opening the device; until it is open the game is silent.</summary>
    public void Open() => _opening = Task.Run(OpenDevice);

    private void OpenDevice()
    {
        var log = _log;
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        _deviceOpen = Raylib.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            log.Log("No audio device: the game runs silent.");
            return;
        }

        foreach (var (name, synthesize) in GameSounds.Table)
        {
            var sound = Load(synthesize());
            if (Raylib.IsSoundValid(sound))
                _sounds[name] = sound;
            else
                log.Log($"The sound {name} did not load: it stays silent.");
        }
        _ready = true;
        // a volume set while the device was opening
        ApplyVolume();
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames; one sample each in mono
                SampleRate = GameSounds.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the sound keeps its own copy of the samples
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    // set from the game's thread, read by the opening one as it finishes
    private volatile float _volume = 1;
    private volatile bool _muted;

    public bool IsSilent => !_ready || _sounds.Count == 0;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyVolume();
        }
    }

    // the master volume scales every sound the device plays, whichever sounds there are
    private void ApplyVolume()
    {
        if (_ready)
            Raylib.SetMasterVolume(_muted ? 0 : _volume);
    }

    public void Play(string sound)
    {
        if (_ready && _sounds.TryGetValue(sound, out var loaded))
            Raylib.PlaySound(loaded);
    }

    public void Dispose()
    {
        _opening.Wait();
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        if (_deviceOpen)
            Raylib.CloseAudioDevice();
    }
}
