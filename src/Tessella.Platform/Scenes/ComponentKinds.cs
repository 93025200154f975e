using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tessella.Platform.Scenes;

/// <summary>
/// Which of the frame's calls each component class gives a body of its own, found once per class in a
/// run: the Update pass visits only the components that do something in it, and showing or hiding a
/// subtree, destroying it or forgetting its wakes calls a component only where that does something.
/// </summary>
internal sealed class ComponentKinds
{
    private const int Recent = 8;
    private readonly Dictionary<Type, ComponentKind> _kinds = [];
    // builders and effects add components of a few classes in turn (images, labels, an effect's own): the latest are kept at hand
    private readonly Type?[] _recentTypes = new Type?[Recent];
    private readonly ComponentKind[] _recentKinds = new ComponentKind[Recent];
    private int _nextRecent;

    public ComponentKind Of(Type type)
    {
        for (var i = 0; i < Recent; i++)
            if (ReferenceEquals(_recentTypes[i], type))
                return _recentKinds[i];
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
        _recentTypes[_nextRecent] = type;
        _recentKinds[_nextRecent] = kind;
        _nextRecent = (_nextRecent + 1) % Recent;
        return kind;
    }

    // a native build keeps every method of the game's own assemblies (the desktop project roots them), so
    // the lookup there finds what it finds with a JIT
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "the component classes are kept whole")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the component classes are kept whole")]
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
