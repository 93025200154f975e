using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>A row of the board; its cells are its children.</summary>
public sealed class LineManager : Component
{
    public readonly GameEvent OnLineComplete = new();
    public readonly CellGroup Group = new();
    /// <summary>Result of the last completion test.</summary>
    public bool lineComplete;

    public IReadOnlyList<QuadManager> quads => Group.Cells;

    protected override void Awake()
    {
        if (Group.Cells.Count == 0)
            Group.SetCells(Node.Children.Select(c => c.GetComponent<QuadManager>()).OfType<QuadManager>());
    }

    public void callFreeEvent() => OnLineComplete.Invoke();

    public void freeLineContinue() => Group.freeLineContinue();
}
