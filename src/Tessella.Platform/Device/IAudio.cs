namespace Tessella.Platform.Device;

/// <summary>
/// One-shot sounds by name, through one master volume and mute that every sound obeys; a machine
/// without sound plays nothing.
/// </summary>
public interface IAudio
{
    void Play(string sound);

    /// <summary>From 0 (silent) to 1 (as loud as the sounds were made).</summary>
    float Volume { get; set; }

    bool Muted { get; set; }
}

public sealed class SilentAudio : IAudio
{
    public void Play(string sound) { }

    public float Volume { get; set; } = 1;
    public bool Muted { get; set; }
}

/// <summary>Counts what was played, and at what loudness, for tests.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];
    private readonly List<float> _loudness = [];

    public IReadOnlyList<string> Played => _played;

    /// <summary>The loudness each sound of <see cref="Played"/> was played at: 0 when muted.</summary>
    public IReadOnlyList<float> Loudness => _loudness;

    public float Volume { get; set; } = 1;
    public bool Muted { get; set; }

    public void Play(string sound)
    {
        _played.Add(sound);
        _loudness.Add(Muted ? 0 : Volume);
    }
}
