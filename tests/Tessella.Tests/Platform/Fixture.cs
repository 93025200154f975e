/*
 * Starts an App with two scenes and steps it by hand, so that platform tests decide how many
 * frames run and how long each is. Tests build nodes through the scene builders or add them to
 * Scene, and can attach a Probe, whose Calls list shows which lifecycle methods ran and in what
 * order.
 */
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Tests.Platform;

/// <summary>A bare game of two empty scenes whose builders tests fill in.</summary>
internal sealed class Fixture
{
    public Fixture(Action<Scene>? first = null, Action<Scene>? second = null)
    {
        // A builder left out becomes one that does nothing, giving an empty scene.
        App = new App(new SceneTable().Add(0, "First", first ?? (_ => { })).Add(1, "Second", second ?? (_ => { })),
            new AppServices { Log = new MemoryLog() });
        App.Start(0);
    }

    public App App { get; }
    public Scene Scene => App.ActiveScene!;

    /// <summary>
    /// With the default frame length, 60 frames make one second of game time.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60)
    {
        for (var i = 0; i < frames; i++)
            App.Step(dt);
    }
}

/// <summary>Records what happens to it, in order.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = [];
    public Action<Probe>? OnAwake;

    protected override void Awake()
    {
        Calls.Add("Awake");
        // Runs after the entry is written, so whatever the action sets off is listed after
        // "Awake".
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Calls.Add("OnEnable");
    protected override void Start() => Calls.Add("Start");
    protected override void Update(float dt) => Calls.Add("Update");
    protected override void OnDisable() => Calls.Add("OnDisable");
    protected override void OnDestroy() => Calls.Add("OnDestroy");
}
