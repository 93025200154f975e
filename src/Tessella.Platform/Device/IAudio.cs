namespace Tessella.Platform.Device;

/// <summary>One-shot sounds by name; a machine without sound plays nothing.</summary>
public interface IAudio
{
    void Play(string sound);
}

public sealed class SilentAudio : IAudio
{
    public void Play(string sound) { }
}

/// <summary>Counts what was played, for tests.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly List<string> _played = [];

    public IReadOnlyList<string> Played => _played;

    public void Play(string sound) => _played.Add(sound);
}
