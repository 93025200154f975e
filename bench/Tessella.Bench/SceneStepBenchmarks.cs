using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Platform;
using Tessella.Platform.Timing;

namespace Tessella.Bench;

/// <summary>
/// The engine's own share of a headless match: one frame of a settled classic match with the pointer
/// never placed, as the autoplayer runs it (input routing, the trigger pass, the Update pass, timers,
/// tweens); a frame in which a timer falls, fast-forwarded over the frames before it; and loading the
/// match scene again (the old one destroyed, the new one built and woken); and a dealt piece put out of
/// the scene and dealt back, and put under a hidden holder and dealt back from there, as a drop and the
/// next deal move a kept piece; the board hidden and shown
/// again, as a loss and the next match do; and a screen made only of images and labels shown and hidden.
/// </summary>
[MemoryDiagnoser]
public class SceneStepBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private Platform.Scenes.Component _owner = null!;
    private bool _called;
    private Action _call = null!;
    private Func<bool> _wasCalled = null!;
    private Platform.Scenes.Node _piece = null!;
    private Platform.Scenes.Node _tray = null!;
    private Platform.Scenes.Node _holder = null!;
    private Platform.Scenes.Node _board = null!;
    private Platform.Scenes.Node _panel = null!;
    private Platform.Scenes.Node[] _starters = null!;

    // does its work once, in Start, as a clearing's burst does
    private sealed class StartsOnce : Platform.Scenes.Component
    {
        public int Starts;

        protected override void Start() => Starts++;
    }

    [GlobalSetup]
    public void CreateGame()
    {
        _app = BenchGame.SettledClassic(_folder);
        _owner = FirstComponent();
        _call = () => _called = true;
        _wasCalled = () => _called;
        _piece = DealtPiece();
        _tray = _piece.Parent!;
        _holder = new Platform.Scenes.Node("Holder");
        _holder.SetActive(false);
        _tray.AddChild(_holder);
        _board = _app.ActiveScene!.Root.Find("Game") ?? throw new InvalidOperationException("the match has no board");
        _panel = PassivePanel();
        _starters = [.. Enumerable.Range(0, 10).Select(i =>
        {
            var node = new Platform.Scenes.Node($"Starter{i}");
            node.AddComponent(new StartsOnce());
            return node;
        })];
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void IdleFrame() => _app.Step(BenchGame.Frame);

    /// <summary>A delayed call half a second on, reached in one fast-forwarded frame.</summary>
    [Benchmark]
    public int TimerFrame()
    {
        _called = false;
        _owner.Invoke(_call, 0.5f);
        return _app.Run(BenchGame.Frame, 1, _wasCalled);
    }

    [Benchmark]
    public void ReloadMatch()
    {
        _app.LoadScene(TessellaGame.ClassicScene);
        _app.Step(BenchGame.Frame);
        _app.Step(BenchGame.Frame);
    }

    /// <summary>Every component of the piece put to sleep and out of the scene, then back in and woken.</summary>
    [Benchmark]
    public void PutAwayAndDeal()
    {
        _piece.SetActive(false);
        _piece.SetParent(null);
        _piece.SetParent(_tray, 0);
        _piece.SetActive(true);
    }

    /// <summary>Every component of the piece put to sleep under a hidden node of the scene, then back and woken.</summary>
    [Benchmark]
    public void HoldAndDeal()
    {
        _piece.SetActive(false);
        _piece.SetParent(_holder);
        _piece.SetParent(_tray, 0);
        _piece.SetActive(true);
    }

    /// <summary>A frame of the settled match in which ten components that only start join the Update pass, start and leave it, as a clearing's bursts do.</summary>
    [Benchmark]
    public void FrameWithStarters()
    {
        var root = _app.ActiveScene!.Root;
        foreach (var node in _starters)
            node.SetParent(root);
        _app.Step(BenchGame.Frame);
        foreach (var node in _starters)
        {
            node.SetParent(null);
            node.ForgetStart();
        }
    }

    /// <summary>The board's cells with their areas, the tray, its pieces and the effects waiting to be used.</summary>
    [Benchmark]
    public void HideAndShowBoard()
    {
        _board.SetActive(false);
        _board.SetActive(true);
    }

    /// <summary>A hundred nodes, two hundred images and eighty labels, none of which does anything when shown or hidden.</summary>
    [Benchmark]
    public void ShowAndHidePassivePanel()
    {
        _panel.SetActive(true);
        _panel.SetActive(false);
    }

    // rows of a card, as the end screen's are
    private Platform.Scenes.Node PassivePanel()
    {
        var panel = _app.ActiveScene!.Root.AddChild(new Platform.Scenes.Node("Panel"));
        for (var row = 0; row < 20; row++)
        {
            var line = panel.AddChild($"Row{row}", 0, row * 60, 800, 50);
            line.AddComponent(new Platform.Ui.Image());
            for (var cell = 0; cell < 4; cell++)
            {
                var item = line.AddChild($"Item{cell}", cell * 200, 0, 180, 50);
                item.AddComponent(new Platform.Ui.Image());
                item.AddComponent(new Platform.Ui.Label { Text = "0" });
            }
        }
        panel.SetActive(false);
        return panel;
    }

    private Platform.Scenes.Node DealtPiece()
    {
        foreach (var node in _app.ActiveScene!.AllNodes())
            if (node.GetComponent<Game.Pieces.Piece>() is not null && node.ActiveInHierarchy)
                return node;
        throw new InvalidOperationException("the match dealt no piece");
    }

    private Platform.Scenes.Component FirstComponent()
    {
        foreach (var node in _app.ActiveScene!.AllNodes())
            if (node.Components.Count > 0 && node.ActiveInHierarchy)
                return node.Components[0];
        throw new InvalidOperationException("the match has no component");
    }
}
