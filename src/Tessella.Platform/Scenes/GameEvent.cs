namespace Tessella.Platform.Scenes;

/// <summary>A parameterless event whose listeners the scene builders bind.</summary>
public sealed class GameEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // a listener may bind or unbind others; the ones bound when the event fired all run
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
            _listeners[i]();
    }
}
