using Tessella.Game.Economy;
using Tessella.Game.Pieces;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// The colour game: after each drop three same-coloured cells in a line or a corner clear, with every
/// same-coloured cell connected to them, for a point a cell. The cells are cleared one every 0.1 s;
/// one clearing walks its list at a time, cells matched meanwhile wait in a batch behind it, and every
/// cell is paid once. Only the colour game's scenes have one.
/// </summary>
public sealed class ColorMatchManager(GameManager game, Lines lines, PointManager points, ShowNextDraggablePiece tray, MoneteManager monete) : Component
{
    public const float StepSeconds = 0.1f;

    private readonly Queue<List<QuadManager>> _waiting = new();
    private bool _running;

    /// <summary>The cells the running clearing empties, in board order.</summary>
    public readonly List<QuadManager> colorQuadsToFree = [];

    public bool Busy => _running || _waiting.Count > 0;

    /// <summary>A triple was found: spread, collect and clear.</summary>
    public void freeColors() => checkMatched();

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
        points.addColorPoint(countColorPoints());
        foreach (var cell in colorQuadsToFree)
        {
            cell.isEmpty = true;
            cell.sonColor = Color.White;
            cell.innerImage.Color = Color.White;
            cell.isMatched = false;
            cell.matchDone = false;
            lines.MarkBoardChanged();
            yield return StepSeconds;
        }
        colorQuadsToFree.Clear();
        tray.checkBlock();
        _running = false;
        if (_waiting.TryDequeue(out var next))
        {
            colorQuadsToFree.AddRange(next);
            startFreeMatched();
        }
        lines.OnFreeDone.Invoke();
    }

    public const int RewardedCoins = 200;

    /// <summary>The most frequent colour at the last search; none before the first.</summary>
    public Color leaderColor = new(0, 0, 0, 0);

    /// <summary>Links every cell to its neighbours on the board, once, at set-up.</summary>
    public void setGrid()
    {
        var byPosition = new Dictionary<(int, int), QuadManager>();
        foreach (var cell in game.quadsList)
            byPosition[(cell.GridX, cell.GridY)] = cell;
        foreach (var cell in game.quadsList)
        {
            cell.column = cell.GridY;
            cell.row = cell.GridX;
            cell.leftQuad = byPosition.GetValueOrDefault((cell.GridX - 1, cell.GridY));
            cell.rightQuad = byPosition.GetValueOrDefault((cell.GridX + 1, cell.GridY));
            cell.upQuad = byPosition.GetValueOrDefault((cell.GridX, cell.GridY - 1));
            cell.downQuad = byPosition.GetValueOrDefault((cell.GridX, cell.GridY + 1));
        }
    }

    /// <summary>
    /// Scans the whole board for triples, then spreads and collects once: one clearing per drop, so no
    /// cell is paid twice and the list being cleared never changes under the clearing.
    /// </summary>
    public void findAllMatches()
    {
        var found = false;
        foreach (var cell in game.quadsList)
            found |= findMatches(cell);
        if (found)
            freeColors();
    }

    /// <summary>Marks the cell and the first pair of same-coloured neighbours around it; true when it found one.</summary>
    public static bool findMatches(QuadManager cell)
    {
        if (!cell.HasColor)
            return false;
        (QuadManager? A, QuadManager? B)[] pairs =
        [
            (cell.leftQuad, cell.rightQuad), (cell.leftQuad, cell.upQuad), (cell.upQuad, cell.rightQuad),
            (cell.rightQuad, cell.downQuad), (cell.downQuad, cell.leftQuad), (cell.upQuad, cell.downQuad),
        ];
        foreach (var (a, b) in pairs)
        {
            if (!cell.SameColor(a) || !cell.SameColor(b))
                continue;
            a!.isMatched = b!.isMatched = cell.isMatched = true;
            cell.matchDone = false;
            return true;
        }
        return false;
    }

    /// <summary>Spreads the marks over each marked cell's whole same-coloured group, then collects them.</summary>
    public void checkMatched()
    {
        var open = new Stack<QuadManager>(game.quadsList.Where(c => c.isMatched && c.HasColor));
        while (open.TryPop(out var cell))
        {
            foreach (var near in new[] { cell.downQuad, cell.leftQuad, cell.upQuad, cell.rightQuad })
            {
                if (near is null || near.isMatched || !cell.SameColor(near))
                    continue;
                near.isMatched = true;
                open.Push(near);
            }
        }
        checkAllMatched();
    }

    public void checkAllMatched()
    {
        var batch = new List<QuadManager>();
        foreach (var cell in game.quadsList)
            if (cell.isMatched)
                batch.Add(cell);
        Collect(batch);
    }

    public int countColor(Color color)
    {
        var n = 0;
        foreach (var cell in game.quadsList)
            if (cell.HasColor && cell.sonColor == color)
                n++;
        return n;
    }

    /// <summary>The tray's colour with the most cells on the board; a tie keeps the earlier colour.</summary>
    public void findThePrevalentColor()
    {
        var best = 0;
        foreach (var color in tray.colors)
        {
            var n = countColor(color);
            if (n > best)
            {
                best = n;
                leaderColor = color;
            }
        }
    }

    /// <summary>Empties every cell of the most frequent colour, for no points; pieces that fit again are offered again.</summary>
    public void freeGridFromTheLeaderColor()
    {
        findThePrevalentColor();
        foreach (var cell in game.quadsList)
        {
            if (!cell.HasColor || cell.sonColor != leaderColor || Holds(cell))
                continue;
            cell.isEmpty = true;
            cell.sonColor = Color.White;
            cell.innerImage.Color = Color.White;
            cell.isMatched = false;
        }
        lines.MarkBoardChanged();
        tray.checkBlock();
    }

    /// <summary>The colour game's reward: bound to a rewarded ad that paid out.</summary>
    public void addCoinsRewarded() => monete.addCoins(RewardedCoins);
}
