using System.Numerics;
using System.Runtime.CompilerServices;
using Tessella.Platform.Physics;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Scenes;

/// <summary>
/// An object of a scene: a rectangle in canvas units placed relative to its parent, ordered children
/// (order = drawing order, last on top) and the components that give it behaviour.
/// Positions are the centre of the rectangle; y grows downward.
/// </summary>
public sealed class Node
{
    // held in the node, not in list objects of their own (never readonly: they change in place)
    private NodeList<Node> _children;
    private NodeList<Component> _components;
    private NodeListView<Node, ChildrenPlace>? _childrenView;
    private NodeListView<Component, ComponentsPlace>? _componentsView;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private Vector2 _position;
    private Vector2 _scale = Vector2.One;
    // the world position and scale as last computed; a dirty node's descendants are all dirty too
    private Vector2 _worldPosition;
    private Vector2 _worldScale = Vector2.One;
    private bool _worldDirty = true;
    private Vector2 _size;

    public Node(string name = "Node", float width = 0, float height = 0)
    {
        Name = name;
        Size = new Vector2(width, height);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _childrenView ??= new(this);
    public IReadOnlyList<Component> Components => _componentsView ??= new(this);

    private struct ChildrenPlace : INodeListPlace<Node>
    {
        public static ref readonly NodeList<Node> In(Node node) => ref node._children;
    }

    private struct ComponentsPlace : INodeListPlace<Component>
    {
        public static ref readonly NodeList<Component> In(Node node) => ref node._components;
    }

    /// <summary>The components as <see cref="Components"/> gives them, for the engine's own loops over them each frame.</summary>
    internal int ComponentCount => _components.Count;

    internal Component ComponentAt(int index) => _components[index];

    /// <summary>Centre relative to the parent's centre, in the parent's scaled units.</summary>
    public Vector2 Position
    {
        get => _position;
        set
        {
            _position = value;
            InvalidateWorld();
        }
    }

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            CollidersMoved();
        }
    }

    public Vector2 Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            InvalidateWorld();
        }
    }

    /// <summary>The scene the node lives in; null while it is being built or after it was destroyed.</summary>
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Destroy was asked for; the node goes at the end of the frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>
    /// False: the pointer finds neither this node nor anything under it, and presses go to what lies
    /// behind, as while a panel slides over the screen.
    /// </summary>
    public bool TakesPointer { get; set; } = true;

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active itself, under active nodes only, and not destroyed; kept as those change.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public App App => Scene?.App ?? throw new InvalidOperationException($"{Name} is not in a scene");

    public Vector2 WorldScale
    {
        get
        {
            GetWorld(out _, out var scale);
            return scale;
        }
    }

    public Vector2 WorldPosition
    {
        get
        {
            GetWorld(out var position, out _);
            return position;
        }
        set
        {
            if (Parent is null)
            {
                Position = value;
                return;
            }
            Parent.GetWorld(out var position, out var scale);
            Position = (value - position) / scale;
        }
    }

    public Rect WorldRect
    {
        get
        {
            GetWorld(out var position, out var scale);
            return Rect.FromCenter(position, Size * Vector2.Abs(scale));
        }
    }

    /// <summary>
    /// World position and scale: the parent's world position plus its world scale times this node's
    /// position, and the two scales multiplied. Kept until this node or one above it moves, is scaled
    /// or changes parent, so a still tree is not walked again for every question asked of it.
    /// </summary>
    internal void GetWorld(out Vector2 position, out Vector2 scale)
    {
        if (_worldDirty)
        {
            if (Parent is null)
            {
                _worldPosition = _position;
                _worldScale = _scale;
            }
            else
            {
                Parent.GetWorld(out var parentPosition, out var parentScale);
                _worldPosition = parentPosition + parentScale * _position;
                _worldScale = parentScale * _scale;
            }
            _worldDirty = false;
        }
        position = _worldPosition;
        scale = _worldScale;
    }

    private void RefreshActive() => RefreshActive(Parent is null || Parent._activeInHierarchy);

    // a subtree whose root keeps its state keeps it all through; no handler runs here to change the children
    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        RefreshChildren(now);
    }

    // a child without children is brought up to date in the loop, without a call
    private void RefreshChildren(bool active)
    {
        foreach (var child in _children.AsSpan())
        {
            var now = active && child._activeSelf && !child.IsDestroyed;
            if (now == child._activeInHierarchy)
                continue;
            child._activeInHierarchy = now;
            if (child._children.Count > 0)
                child.RefreshChildren(now);
        }
    }

    // a node already dirty has a dirty subtree: moving a node again and again costs nothing more
    private void InvalidateWorld()
    {
        if (_worldDirty)
            return;
        _worldDirty = true;
        CollidersMoved();
        for (var i = 0; i < _children.Count; i++)
            _children[i].InvalidateWorld();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller, for one that is handed what it depends on when it is made.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (Scene is { } scene)
        {
            scene.Register(component);
            if (ActiveInHierarchy)
                component.Wake();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.GetComponent<T>() is { } found)
                return found;
        return null;
    }

    public Node AddChild(Node child, int index = -1)
    {
        child.SetParent(this, index);
        return child;
    }

    public Node AddChild(string name, float x, float y, float width, float height)
    {
        var child = new Node(name, width, height) { Position = new Vector2(x, y) };
        return AddChild(child);
    }

    /// <summary>Moves the node under a new parent (or makes it a root when null); index -1 appends.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        // a node without children is no node's ancestor, so only one with children needs the walk up
        if (parent == this || (parent is not null && _children.Count > 0 && parent.IsDescendantOf(this)))
            throw new InvalidOperationException("a node cannot become its own descendant");
        var wasActive = ActiveInHierarchy;
        Parent?.RemoveChild(this);
        Parent = parent;
        InvalidateWorld();
        RefreshActive();
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count)
                parent._children.Add(this);
            else
                parent._children.Insert(index, this);
        }
        var newScene = parent?.Scene;
        if (newScene != Scene)
            MoveToScene(newScene);
        else if (Scene is not null && wasActive != ActiveInHierarchy)
            PropagateActive(ActiveInHierarchy);
    }

    public bool IsDescendantOf(Node other)
    {
        for (var n = Parent; n is not null; n = n.Parent)
            if (n == other)
                return true;
        return false;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetAsFirstSibling()
    {
        if (Parent is { } p)
        {
            p._children.Remove(this);
            p._children.Insert(0, this);
        }
    }

    public void SetAsLastSibling()
    {
        if (Parent is { } p)
        {
            p._children.Remove(this);
            p._children.Add(this);
        }
    }

    /// <summary>
    /// For a screen put back instead of built again: its inactive components' Awake runs again the next
    /// time it is shown, as a new one's would, after each has undone what its Awake did. Start, which a
    /// component runs once in its scene, is not run again.
    /// </summary>
    public void ForgetAwake()
    {
        if (ActiveInHierarchy)
            throw new InvalidOperationException($"{Name} is shown: its components are awake");
        for (var i = 0; i < _components.Count; i++)
            _components[i].ForgetAwake();
        for (var i = 0; i < _children.Count; i++)
            _children[i].ForgetAwake();
    }

    /// <summary>
    /// For a node kept out of the scene to be used again: its components start again when it next joins
    /// a scene, as a new node's do.
    /// </summary>
    public void ForgetStart()
    {
        if (Scene is not null)
            throw new InvalidOperationException($"{Name} is in a scene: its components have started there");
        for (var i = 0; i < _components.Count; i++)
            _components[i].Started = false;
        for (var i = 0; i < _children.Count; i++)
            _children[i].ForgetStart();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActive();
        if (Scene is not null && was != ActiveInHierarchy)
            PropagateActive(ActiveInHierarchy);
    }

    /// <summary>Marks the node and its subtree for removal at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending)
            return;
        if (Scene is { } scene)
            scene.QueueDestroy(this);
        else
            DestroyNow();
    }

    /// <summary>Depth-first search of the subtree (this node excluded) for a node with the given name.</summary>
    public Node? Find(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child.Name == name)
                return child;
            if (child.Find(name) is { } found)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    /// <summary>
    /// Tells the physics world, while a collider on this node is live in it, that the node moved or changed
    /// size. Taking a layer's shapes places every one of its areas' nodes afresh, so a later move reaches
    /// such a node through clean nodes and is heard; a node already dirty was heard when it became so.
    /// </summary>
    private void CollidersMoved()
    {
        for (var layers = _colliderLayers; layers != 0; layers &= layers - 1)
            _colliderWorld!.Moved(BitOperations.TrailingZeroCount(layers));
    }

    private PhysicsWorld? _colliderWorld;
    // one bit for each layer on which a collider of this node is live, and how many are live
    private uint _colliderLayers;
    private int _liveColliders;

    /// <summary>A live collider of this node moved to another layer.</summary>
    internal void CollidersChanged(PhysicsWorld world)
    {
        _colliderWorld = world;
        _colliderLayers = 0;
        _liveColliders = 0;
        foreach (var c in _components.AsSpan())
        {
            if (c.Live && c is Collider collider)
            {
                _colliderLayers |= 1u << collider.Layer;
                _liveColliders++;
            }
        }
    }

    /// <summary>A collider of this node went live: the others' layers stand.</summary>
    internal void ColliderWentLive(PhysicsWorld world, int layer)
    {
        _colliderWorld = world;
        _colliderLayers |= 1u << layer;
        _liveColliders++;
    }

    /// <summary>A collider of this node stopped being live; the node's only one (a cell's, a block's) leaves no layer behind.</summary>
    internal void ColliderLeft(PhysicsWorld world)
    {
        if (_liveColliders == 1)
        {
            _colliderWorld = world;
            _colliderLayers = 0;
            _liveColliders = 0;
        }
        else
            CollidersChanged(world);
    }

    internal void BindAsRoot(Scene scene) => Scene = scene;

    internal void DestroyNow() => DestroyNow(asleepAt: -1);

    /// <param name="asleepAt">the scene's count of wakes when the parent's destroy put this subtree to sleep, -1 if it did not</param>
    private void DestroyNow(long asleepAt)
    {
        if (IsDestroyed)
            return;
        // the parent's walk left every component below asleep; unless one woke since, a walk here would find none awake
        if (Scene is { } scene && asleepAt != scene.Wakes && ActiveInHierarchy)
            PropagateActive(false);
        var asleep = Scene?.Wakes ?? -1;
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].DestroyNow(asleep);
        // each component leaves the scene's list as it is destroyed
        for (var i = 0; i < _components.Count; i++)
            _components[i].DestroyComponent();
        Parent?.RemoveChild(this);
        Parent = null;
        InvalidateWorld();
        Scene = null;
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    // searched from the end: children are destroyed last first, and the ones that come and go are the latest added
    private void RemoveChild(Node child)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    private void MoveToScene(Scene? scene)
    {
        var old = Scene;
        MoveOwn(old, scene);
        MoveChildren(scene);
        WakeJoined(old, scene);
    }

    // a child without children is moved in the loop, without a call
    private void MoveChildren(Scene? scene)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var old = child.Scene;
            child.MoveOwn(old, scene);
            if (child._children.Count > 0)
                child.MoveChildren(scene);
            child.WakeJoined(old, scene);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MoveOwn(Scene? old, Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < _components.Count; i++)
        {
            old?.Unregister(_components[i]);
            scene?.Register(_components[i]);
        }
    }

    // each child woke its own subtree as it joined (the deepest first); a wake of an awake or a
    // disabled component does nothing, and what makes one wakeable later wakes it itself
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WakeJoined(Scene? old, Scene? scene)
    {
        if (scene is not null && old is null && ActiveInHierarchy)
            for (var i = 0; i < _components.Count; i++)
                _components[i].Wake();
    }

    private void PropagateActive(bool active)
    {
        if (active)
            WakeAll();
        else
            SleepAll();
    }

    // the handlers called may change the tree: each list is read afresh at every step. A child without
    // children of its own (most are: cells, blocks, labels) is taken in its parent's loop, without a call.
    private void WakeAll()
    {
        if (!_activeSelf)
            return;
        WakeOwn();
        WakeChildren();
    }

    private void WakeChildren()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._activeSelf)
                continue;
            child.WakeOwn();
            if (child._children.Count > 0)
                child.WakeChildren();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void WakeOwn()
    {
        for (var i = 0; i < _components.Count; i++)
            _components[i].Wake();
    }

    private void SleepAll()
    {
        SleepOwn();
        SleepChildren();
    }

    private void SleepChildren()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            child.SleepOwn();
            if (child._children.Count > 0)
                child.SleepChildren();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SleepOwn()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.Live)
                c.Sleep();
        }
    }
}
