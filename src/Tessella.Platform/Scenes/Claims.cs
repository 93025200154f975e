namespace Tessella.Platform.Scenes;

/// <summary>
/// The single live component of each class within an owner (a scene, or the whole game for objects
/// kept across scene loads). The first to claim its class holds it until it is destroyed.
/// </summary>
public sealed class Claims
{
    private readonly Dictionary<System.Type, Component> _held = [];

    /// <summary>The live holder of the class, if any.</summary>
    public T? Find<T>() where T : Component =>
        _held.TryGetValue(typeof(T), out var held) && !held.IsDestroyed ? (T)held : null;

    internal bool TryClaim(Component component)
    {
        var type = component.GetType();
        if (_held.TryGetValue(type, out var held) && held != component && !held.IsDestroyed)
            return false;
        _held[type] = component;
        return true;
    }

    internal void Release(Component component)
    {
        var type = component.GetType();
        if (_held.TryGetValue(type, out var held) && held == component)
            _held.Remove(type);
    }
}
