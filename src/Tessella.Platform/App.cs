using Tessella.Platform.Input;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Platform;

/// <summary>
/// One running game: the active scene, the persistent objects, and the frame.
/// Frame order: calls posted from other threads → input routing → trigger-overlap pass → Update of every enabled component →
/// the focus (keys no component took) → timed sequences and delayed calls that are due → tweens → destroys and a pending scene load.
/// Work posted to the game thread runs first, before the input.
/// </summary>
public sealed class App
{
    private readonly SceneTable _scenes;
    private int? _pendingLoad;

    public App(SceneTable scenes, AppServices? services = null)
    {
        _scenes = scenes;
        Services = services ?? new AppServices();
        Input = new Pointer(this);
        Focus = new FocusNavigator(this);
        Persistent = new Scene(this, -1, "Persistent");
    }

    public AppServices Services { get; }
    public Canvas Canvas { get; } = new();
    public Pointer Input { get; }
    public Keyboard Keys { get; } = new();

    /// <summary>The keyboard's focus over the buttons; it takes the navigation keys the components left.</summary>
    public FocusNavigator Focus { get; }
    public PhysicsWorld Physics { get; } = new();
    public Tweens Tweens { get; } = new();

    /// <summary>Where services post their notifications; they run at the start of the next frame.</summary>
    public GameThread GameThread { get; } = new();

    /// <summary>The camera's background colour, behind every scene.</summary>
    public Color BackgroundColor { get; set; } = new(0.12f, 0.14f, 0.2f, 1);

    public Scene? ActiveScene { get; private set; }

    internal ComponentKinds ComponentKinds { get; } = new();

    /// <summary>Holds the objects that outlive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Game time in seconds; stops while TimeScale is 0.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1;
    public long Frame { get; private set; }
    /// <summary>The frames now stepped are fast-forwarded and never drawn: what only shows may skip its per-frame work.</summary>
    public bool FastForwarding { get; internal set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Loads a scene at the end of the current frame; the one before it and all it holds are discarded.</summary>
    public void LoadScene(int buildIndex)
    {
        _ = _scenes.Get(buildIndex);
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads the first scene at once, before any frame has run.</summary>
    public void Start(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingLoad();
    }

    /// <summary>Keeps the node (moved to the persistent root) across scene loads.</summary>
    public void DontDestroyOnLoad(Node node) => node.SetParent(Persistent.Root);

    public void Step(float dt)
    {
        dt = Math.Max(0f, dt);
        var scaled = dt * TimeScale;
        Time += scaled;
        UnscaledTime += dt;
        Frame++;

        GameThread.RunPending();
        Input.Route();
        Keys.Route();
        Physics.Step();
        ActiveScene?.UpdateComponents(scaled);
        Persistent.UpdateComponents(scaled);
        Focus.Route();
        ActiveScene?.RunTimers(scaled);
        Persistent.RunTimers(scaled);
        Tweens.Tick(scaled, dt, drawn: !FastForwarding);
        ActiveScene?.FlushDestroys();
        Persistent.FlushDestroys();
        ApplyPendingLoad();
    }

    /// <summary>Tells every live object that the game is closing, then asks the host to close.</summary>
    public void Quit()
    {
        ActiveScene?.QuitComponents();
        Persistent.QuitComponents();
        QuitRequested = true;
    }

    private void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } index)
            return;
        _pendingLoad = null;
        ActiveScene?.Unload();
        Input.Reset();
        var (name, build) = _scenes.Get(index);
        var scene = new Scene(this, index, name);
        ActiveScene = scene;
        build(scene);
    }
}
