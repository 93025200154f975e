using Raylib_cs;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>The game's sounds through Raylib's audio device; silent when the machine has none.</summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly bool _deviceOpen;
    private readonly Sound _clear;
    private readonly bool _clearLoaded;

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

        var samples = ClearSound.Synthesize();
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, // frames; one sample each in mono
                SampleRate = ClearSound.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // the sound keeps its own copy of the samples
            _clear = Raylib.LoadSoundFromWave(wave);
        }
        _clearLoaded = Raylib.IsSoundValid(_clear);
        if (!_clearLoaded)
            log.Log("The clearing sound did not load: the game runs silent.");
    }

    public bool IsSilent => !_clearLoaded;

    public void Play(string sound)
    {
        if (_clearLoaded && sound == "clear")
            Raylib.PlaySound(_clear);
    }

    public void Dispose()
    {
        if (_clearLoaded)
            Raylib.UnloadSound(_clear);
        if (_deviceOpen)
            Raylib.CloseAudioDevice();
    }
}
