using BenchmarkDotNet.Attributes;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Bench;

/// <summary>
/// Showing and hiding subtrees of a settled classic match, as a loss and the next match do: the board
/// with its cells' areas, buttons and effects; and a screen made only of images and labels, as the
/// end screen's cards and rows are.
/// </summary>
[MemoryDiagnoser]
public class SceneWalkBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private Node _board = null!;
    private Node _panel = null!;

    [GlobalSetup]
    public void CreateGame()
    {
        _app = BenchGame.SettledClassic(_folder);
        var root = _app.ActiveScene!.Root;
        _board = root.Find("Game") ?? throw new InvalidOperationException("the match has no board");
        _panel = root.AddChild(new Node("Panel"));
        for (var row = 0; row < 20; row++)
        {
            var line = _panel.AddChild($"Row{row}", 0, row * 60, 800, 50);
            line.AddComponent(new Image());
            for (var cell = 0; cell < 4; cell++)
            {
                var item = line.AddChild($"Item{cell}", cell * 200, 0, 180, 50);
                item.AddComponent(new Image());
                item.AddComponent(new Label { Text = "0" });
            }
        }
        _panel.SetActive(false);
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void HideAndShowBoard()
    {
        _board.SetActive(false);
        _board.SetActive(true);
    }

    /// <summary>A hundred nodes, two hundred images and eighty labels, none of which does anything when shown.</summary>
    [Benchmark]
    public void ShowAndHidePassivePanel()
    {
        _panel.SetActive(true);
        _panel.SetActive(false);
    }
}
