using Raylib_cs;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>The game's sounds through Raylib's audio device; silent when the machine has none.</summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly bool _deviceOpen;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);

    public RaylibAudio(ILog log)
    {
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

    private float _volume = 1;
    private bool _muted;

    public bool IsSilent => _sounds.Count == 0;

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
        if (_deviceOpen)
            Raylib.SetMasterVolume(_muted ? 0 : _volume);
    }

    public void Play(string sound)
    {
        if (_sounds.TryGetValue(sound, out var loaded))
            Raylib.PlaySound(loaded);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values)
            Raylib.UnloadSound(sound);
        if (_deviceOpen)
            Raylib.CloseAudioDevice();
    }
}
