using System.Runtime.InteropServices;
using Tessella.Platform.Timing;

namespace Tessella.Platform.Scenes;

/// <summary>
/// One loaded screen: a root node, every component living under it, and the timed sequences and
/// delayed calls that belong to it. Unloading the scene destroys all of them.
/// </summary>
public sealed class Scene
{
    // every component of the scene in the order it joined; one that left leaves a gap, closed up now and then
    private readonly List<Held> _components = [];
    private int _gaps;
    // the components that do something in the Update pass, in the order they joined the scene
    private readonly List<Held> _updating = [];
    private readonly List<Node> _destroyQueue = [];
    private Held[] _updateBuffer = new Held[64];
    // how many components ever left the Update pass's list, to tell how many left during a pass
    private int _leftPass;

    // a component wrapped in a struct: putting it into a list's array needs no check of the array's element type
    private readonly struct Held(Component? component)
    {
        public readonly Component? Component = component;
    }

    internal Scene(App app, int buildIndex, string name)
    {
        App = app;
        BuildIndex = buildIndex;
        Name = name;
        Root = new Node(name);
        Root.BindAsRoot(this);
        Sequences = new SequenceRunner();
        Delayed = new DelayedCalls(app);
    }

    public App App { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public Node Root { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>How many times a component of the scene came alive (OnEnable); a destroy walks a subtree again only if one did.</summary>
    internal long Wakes { get; set; }

    /// <summary>What the scene's builder made its objects share (a match scene's match), given once.</summary>
    public object? Context { get; private set; }

    public void Own(object context)
    {
        if (Context is not null)
            throw new InvalidOperationException($"the scene {Name} already has its context");
        Context = context;
    }

    internal SequenceRunner Sequences { get; }
    internal DelayedCalls Delayed { get; }

    /// <summary>Builds a copy of a template and attaches it under the parent (the scene root when null).</summary>
    public Node Instantiate(Func<Node> template, Node? parent = null, int index = -1)
    {
        var node = template();
        node.SetParent(parent ?? Root, index);
        return node;
    }

    /// <summary>Every node of the scene, depth-first in drawing order.</summary>
    public IEnumerable<Node> AllNodes() => Walk(Root);

    private static IEnumerable<Node> Walk(Node node)
    {
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Walk(child))
                yield return n;
    }

    internal void Register(Component component)
    {
        component.SceneSlot = _components.Count;
        _components.Add(new Held(component));
        var kind = component.KindKnown ? component.Kind : component.Kind = App.ComponentKinds.Of(component.GetType());
        if ((kind & ComponentKind.Updates) != 0 || ((kind & ComponentKind.Starts) != 0 && !component.Started))
            _updating.Add(new Held(component));
    }

    internal void Unregister(Component component)
    {
        // an unloading scene forgets all its components at once when every node is gone
        if (IsUnloaded)
            return;
        var slot = component.SceneSlot;
        if (slot >= 0 && slot < _components.Count && ReferenceEquals(_components[slot].Component, component))
        {
            _components[slot] = default;
            component.SceneSlot = -1;
            if (++_gaps > 64 && _gaps > _components.Count / 2)
                CloseGaps();
        }
        // only a component whose class gives Update, or Start while it has not started, stays in the pass;
        // one that started in the running pass and does nothing more leaves with the others at its end
        if (((component.Kind & ComponentKind.Updates) != 0 || ((component.Kind & ComponentKind.Starts) != 0 && !component.Started))
            && RemoveLast(_updating, component))
            _leftPass++;
    }

    private void CloseGaps()
    {
        // the scene's lasting components joined first and stay where they are: the gaps are among the later ones
        var kept = 0;
        while (kept < _components.Count && _components[kept].Component is not null)
            kept++;
        for (var i = kept; i < _components.Count; i++)
        {
            if (_components[i].Component is not { } c)
                continue;
            c.SceneSlot = kept;
            _components[kept++] = new Held(c);
        }
        _components.RemoveRange(kept, _components.Count - kept);
        _gaps = 0;
    }

    // searched from the end: the components that come and go (pieces, effects) are the latest added
    private static bool RemoveLast(List<Held> list, Component component)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i].Component, component))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>How many components the next Update pass visits, started or not.</summary>
    internal int UpdatePassLength => _updating.Count;

    internal void QueueDestroy(Node node)
    {
        node.DestroyPending = true;
        _destroyQueue.Add(node);
    }

    internal void UpdateComponents(float dt)
    {
        // components added during this pass start in the next frame
        var count = _updating.Count;
        if (_updateBuffer.Length < count)
            _updateBuffer = new Held[Math.Max(count, _updateBuffer.Length * 2)];
        _updating.CopyTo(_updateBuffer);
        // the first place at which a component that only starts started, and how many had left the list before the pass
        var firstStartedOnly = -1;
        var leftBefore = _leftPass;
        for (var i = 0; i < count; i++)
        {
            var c = _updateBuffer[i].Component!;
            _updateBuffer[i] = default;
            if (!c.Live)
                continue;
            if (!c.Started)
            {
                c.RunStart();
                if ((c.Kind & ComponentKind.Updates) == 0)
                {
                    if (firstStartedOnly < 0)
                        firstStartedOnly = i;
                    continue;
                }
                if (!c.Live)
                    continue;
            }
            c.RunUpdate(dt);
        }
        if (firstStartedOnly >= 0)
            DropStartedOnly(Math.Max(0, firstStartedOnly - (_leftPass - leftBefore)));
    }

    /// <summary>
    /// A component with a Start and no Update has nothing more to do in the pass; the others keep their
    /// order. Only those that started in this pass are such, and none stands before the first of them
    /// (moved down by one for each component that left the list meanwhile): the sweep starts there.
    /// </summary>
    private void DropStartedOnly(int from)
    {
        var held = CollectionsMarshal.AsSpan(_updating);
        var kept = Math.Min(from, held.Length);
        for (var i = kept; i < held.Length; i++)
        {
            var c = held[i].Component!;
            if (c.Started && (c.Kind & ComponentKind.Updates) == 0)
                continue;
            if (kept != i)
                held[kept] = held[i];
            kept++;
        }
        _leftPass += held.Length - kept;
        _updating.RemoveRange(kept, held.Length - kept);
    }

    internal void RunTimers(float dt)
    {
        Sequences.Tick(dt);
        Delayed.Run();
    }

    /// <summary>Seconds of game time until a sequence step or a delayed call of this scene is due, and until a cosmetic call is.</summary>
    internal TimerDue NextTimerDue() => Delayed.NextDue().With(Sequences.NextDue(), cosmetic: false);

    /// <summary>Stops the scene's timed sequences, delayed calls and tweens, as its unload would, and keeps its nodes.</summary>
    public void StopTimers()
    {
        Delayed.Clear();
        Sequences.Clear();
        App.Tweens.KillOwnedIn(this);
    }

    internal void FlushDestroys()
    {
        // a destroy requested while destroying (OnDestroy of a child) lands in this same pass
        for (var i = 0; i < _destroyQueue.Count; i++)
            _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
    }

    internal void QuitComponents()
    {
        foreach (var h in _components.ToArray())
            if (h.Component is { Live: true } c)
                c.RunQuit();
    }

    internal void Unload()
    {
        IsUnloaded = true;
        Delayed.Clear();
        Sequences.Clear();
        Root.DestroyNow();
        _destroyQueue.Clear();
        _components.Clear();
        _gaps = 0;
        _leftPass += _updating.Count;
        _updating.Clear();
    }
}
