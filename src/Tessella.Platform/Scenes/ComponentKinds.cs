using System.Reflection;

namespace Tessella.Platform.Scenes;

/// <summary>
/// Which of the frame's calls each component class gives a body of its own, found once per class in a
/// run: the Update pass visits only the components that do something in it, and showing or hiding a
/// subtree, destroying it or forgetting its wakes calls a component only where that does something.
/// </summary>
internal sealed class ComponentKinds
{
    private readonly Dictionary<Type, ComponentKind> _kinds = [];
    // builders add many components of one class in a row (images, labels)
    private Type? _lastType;
    private ComponentKind _lastKind;

    public ComponentKind Of(Type type)
    {
        if (ReferenceEquals(type, _lastType))
            return _lastKind;
        if (!_kinds.TryGetValue(type, out var kind))
        {
            kind = (Overrides(type, "Update", [typeof(float)]) ? ComponentKind.Updates : 0)
                | (Overrides(type, "Start", []) ? ComponentKind.Starts : 0)
                | (Overrides(type, "Awake", []) ? ComponentKind.Awakes : 0)
                | (Overrides(type, "OnEnable", []) ? ComponentKind.Enables : 0)
                | (Overrides(type, "OnDisable", []) ? ComponentKind.Disables : 0)
                | (Overrides(type, "OnDestroy", []) ? ComponentKind.Destroys : 0)
                | (Overrides(type, "OnAwakeForgotten", []) ? ComponentKind.Forgets : 0);
            _kinds.Add(type, kind);
        }
        _lastType = type;
        _lastKind = kind;
        return kind;
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, Declared, null, parameters, null);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        }
        return false;
    }
}

[Flags]
internal enum ComponentKind
{
    Updates = 1,
    Starts = 2,
    Awakes = 4,
    Enables = 8,
    Disables = 16,
    Destroys = 32,
    Forgets = 64,
    /// <summary>What a component whose class is not known yet is taken to do.</summary>
    Unknown = Awakes | Enables | Disables | Destroys | Forgets,
}
