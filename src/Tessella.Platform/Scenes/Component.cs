using Tessella.Platform.Timing;

namespace Tessella.Platform.Scenes;

/// <summary>
/// Behaviour attached to a node.
/// Execution order: Awake (when the node first becomes active in a live scene) → OnEnable →
/// Start (before the first Update) → Update every frame → OnDisable → OnDestroy.
/// OnApplicationQuit runs on every live component when the game closes.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private Node? _node;

    public Node Node => _node ?? throw new InvalidOperationException("component is not attached");
    public App App => Node.App;
    public Scene Scene => Node.Scene ?? throw new InvalidOperationException($"{Node.Name} is not in a scene");

    internal bool Awoken { get; private set; }
    internal bool Started { get; set; }
    /// <summary>Which frame calls the class gives a body; found when the component first joins a scene.</summary>
    internal ComponentKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            KindKnown = true;
        }
    }
    private ComponentKind _kind = ComponentKind.Unknown;
    /// <summary>The class never changes, so a component that leaves and joins again (a kept piece) is not looked up twice.</summary>
    internal bool KindKnown { get; private set; }
    /// <summary>Where the component stands in its scene's list, so it leaves without a search.</summary>
    internal int SceneSlot { get; set; } = -1;
    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>A disabled component gets no Update and no pointer or trigger events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (value)
                Wake();
            else
                Sleep();
        }
    }

    /// <summary>Enabled, awake and on a node that is active in its scene.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update(float dt) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>Undoes what Awake did, for <see cref="Node.ForgetAwake"/>: the component is as it was built.</summary>
    protected virtual void OnAwakeForgotten() { }

    /// <summary>Starts a timed sequence owned by this component; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator<float> steps)
    {
        _ownsSequences = true;
        return Scene.Sequences.Start(this, steps);
    }

    // most components never start a sequence: their sleep need not look through the running ones
    private bool _ownsSequences;

    /// <summary>Calls the action after the given seconds of game time, unless the scene or this component is gone by then.</summary>
    public void Invoke(Action action, float delaySeconds) => Scene.Delayed.Schedule(this, action, delaySeconds);

    /// <summary>As <see cref="Invoke"/>, for a call only the picture depends on: a fast-forward runs it late rather than stop for it.</summary>
    public void InvokeCosmetic(Action action, float delaySeconds) => Scene.Delayed.Schedule(this, action, delaySeconds, cosmetic: true);

    internal void Attach(Node node) => _node = node;

    internal void Wake()
    {
        if (IsDestroyed || _node is null || _node.Scene is null || !_node.ActiveInHierarchy)
            return;
        if (!Awoken)
        {
            Awoken = true;
            if ((_kind & ComponentKind.Awakes) != 0)
            {
                Awake();
                if (IsDestroyed || !_node.ActiveInHierarchy)
                    return;
            }
        }
        if (_enabled && !Live)
        {
            Live = true;
            if (_node.Scene is { } scene)
                scene.Wakes++;
            if ((_kind & ComponentKind.Enables) != 0)
                OnEnable();
        }
    }

    internal void ForgetAwake()
    {
        if (!Awoken || IsDestroyed)
            return;
        if ((_kind & ComponentKind.Forgets) != 0)
            OnAwakeForgotten();
        Awoken = false;
    }

    internal void Sleep()
    {
        if (!Live)
            return;
        Live = false;
        // a hidden or switched-off component's sequences end; showing it again starts afresh
        if (_ownsSequences)
            _node?.Scene?.Sequences.StopOwnedBy(this);
        if ((_kind & ComponentKind.Disables) != 0)
            OnDisable();
    }

    internal void RunUpdate(float dt) => Update(dt);

    internal void RunQuit() => OnApplicationQuit();

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed)
            return;
        Sleep();
        if (Awoken && (_kind & ComponentKind.Destroys) != 0)
            OnDestroy();
        IsDestroyed = true;
        _node?.Scene?.Unregister(this);
    }
}
