using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// Clears the colour game's matched cells one every 0.1 s for a point each. One clearing walks its
/// list at a time; cells matched meanwhile wait in a batch behind it, and every cell is paid once.
/// </summary>
public sealed class ColorMatchManager(MatchContext match) : Component
{
    public const float StepSeconds = 0.1f;

    private readonly Queue<List<QuadManager>> _waiting = new();
    private bool _running;

    /// <summary>The cells the running clearing empties, in board order.</summary>
    public readonly List<QuadManager> colorQuadsToFree = [];

    public bool Busy => _running || _waiting.Count > 0;

    /// <summary>A triple was found: spread, collect and clear.</summary>
    public void freeColors() => match.Game.checkMatched();

    public void addToColorQuadsToFree(QuadManager cell)
    {
        if (!colorQuadsToFree.Contains(cell))
            colorQuadsToFree.Add(cell);
    }

    public int countColorPoints() => colorQuadsToFree.Count;

    /// <summary>The cell is being cleared or waits to be.</summary>
    public bool Holds(QuadManager cell)
    {
        if (colorQuadsToFree.Contains(cell))
            return true;
        foreach (var batch in _waiting)
            if (batch.Contains(cell))
                return true;
        return false;
    }

    /// <summary>Clears the marked cells now, or behind the clearing that runs; cells already on their way are left out.</summary>
    internal void Collect(List<QuadManager> marked)
    {
        var batch = marked.Where(c => !Holds(c)).ToList();
        if (batch.Count == 0)
            return;
        if (Busy)
        {
            _waiting.Enqueue(batch);
            return;
        }
        foreach (var cell in batch)
            addToColorQuadsToFree(cell);
        startFreeMatched();
    }

    public void startFreeMatched() => StartSequence(freeMatched());

    private IEnumerator<float> freeMatched()
    {
        _running = true;
        match.Points.addColorPoint(countColorPoints());
        foreach (var cell in colorQuadsToFree)
        {
            cell.isEmpty = true;
            cell.sonColor = Color.White;
            cell.innerImage.Color = Color.White;
            cell.isMatched = false;
            cell.matchDone = false;
            match.Lines.MarkBoardChanged();
            yield return StepSeconds;
        }
        colorQuadsToFree.Clear();
        match.Tray.checkBlock();
        _running = false;
        if (_waiting.TryDequeue(out var next))
        {
            colorQuadsToFree.AddRange(next);
            startFreeMatched();
        }
        match.Lines.OnFreeDone.Invoke();
    }
}
