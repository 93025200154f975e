using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>A row of the board; its cells are its children.</summary>
public sealed class LineManager : Component
{
    public readonly GameEvent OnLineComplete = new();
    public readonly CellGroup group = new();
    /// <summary>Result of the last completion test.</summary>
    public bool lineComplete;

    public IReadOnlyList<QuadManager> quads => group.Cells;

    protected override void Awake()
    {
        if (group.Cells.Count == 0)
            group.SetCells(Node.Children.Select(c => c.GetComponent<QuadManager>()).OfType<QuadManager>());
    }

    public void callFreeEvent() => OnLineComplete.Invoke();

    public void freeLineContinue() => group.freeLineContinue();
}
