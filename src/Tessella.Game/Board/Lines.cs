using System.Numerics;
using Tessella.Game.Pieces;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>
/// The clearing coordinator: after every drop it finds the full groups, empties their cells one by
/// one, shows the line bonus, re-tests the offered pieces and decides whether the match goes on.
/// A drop accepted while a clearing runs is queued behind it, so the list being walked never changes.
/// </summary>
public sealed partial class Lines(MatchContext match) : Component
{
    public const float StepSeconds = 0.05f;
    public const float LoseDelaySeconds = 1.2f;
    public const string ClearSound = Sounds.Clear;

    private sealed record Batch(List<QuadManager> Cells, int Lines, int Cubes, bool Paid = false);

    private readonly Queue<Batch> _queued = new();
    private readonly List<CellGroup> _previewGroups = [];
    // the cells whose look may differ from what their state asks for; all of them while _repaintAll
    private readonly List<QuadManager> _repaint = [];
    // the cells a clearing emptied, for the place of its bonus: one list for every clearing
    private readonly List<Node> _cleared = [];
    private bool _repaintAll = true;
    private int _dropsAwaitingControl;
    private bool _freeing;
    private bool _lastControlQueued;
    private bool _continueDeferred;
    private bool _lossPending;
    private bool _boardChanged = true;
    private bool _paidClear;

    public List<LineManager> allLine = [];
    public Node? effectParent { get; internal set; }
    /// <summary>Gives the burst shown on a cleared cell, out of the scene: a faded one again or a new one.</summary>
    public Func<Node>? effectQuad { get; internal set; }
    /// <summary>Takes the faded clearing effects out of the scene as a new match starts on it, to show them again there.</summary>
    public Action? PutAwayEffects { get; internal set; }
    /// <summary>One table of placements per piece kind, indexed by kind, with their fit test.</summary>
    public BoardPlacements Placements { get; private set; } = BoardPlacements.None;
    /// <summary>The board's cells as bit sets, kept by the cells; one row of bits per board row.</summary>
    public Occupancy Occupancy { get; init; } = new();
    public Node? game { get; internal set; }
    /// <summary>Every cell of the board, in the match controller's order.</summary>
    public IReadOnlyList<QuadManager> Cells { get; internal set; } = [];
    /// <summary>The tray's offer, handed over by the builder once the tray is made.</summary>
    public IOfferedPieces Offered { get => RunContext.Required(_offered); internal set => RunContext.Claim(ref _offered, value); }
    private IOfferedPieces? _offered;
    public Node? stats { get; internal set; }
    public bool continua { get; private set; } = true;
    public int numberOfLineCompleted;
    public int cubesCompleted;
    /// <summary>The kinds of the offered pieces; the tray keeps it as it deals and books pieces.</summary>
    public IReadOnlyList<PieceKind> typeUsciti => Offered.OfferedKinds;
    public bool isCiambellaO9x9;
    public readonly List<QuadManager> toFree = [];
    /// <summary>Builds the floating bonus text showing the given words.</summary>
    public Func<string, Node>? pointText { get; internal set; }
    public Node? canvas { get; internal set; }
    public readonly GameEvent OnControlDone = new();
    public readonly GameEvent OnFreeDone = new();
    /// <summary>Nothing fits any more: the end screen follows after <see cref="LoseDelaySeconds"/>.</summary>
    public readonly GameEvent OnLossPending = new();
    /// <summary>A clearing begins; its counters hold the groups it clears.</summary>
    public readonly GameEvent OnClearingStarted = new();
    /// <summary>A dropped piece filled these cells; the list is the piece's own, to be read during the call only.</summary>
    public event Action<IReadOnlyList<QuadManager>>? PieceLanded;
    /// <summary>A drop's control step begins, before the full groups are looked for.</summary>
    public event Action? ControlStarting;
    /// <summary>A clearing emptied the cell.</summary>
    public event Action<QuadManager>? CellCleared;
    /// <summary>A lost match goes on: the board was emptied but for its rocks.</summary>
    public event Action? Continued;
    /// <summary>The match is lost: when nothing fits any more, and again when the end screen comes.</summary>
    public event Action? LossDecided;
    /// <summary>The board screen gives way to the end screen.</summary>
    public readonly GameEvent OnLost = new();

    /// <summary>A drop is being handled or a clearing runs or waits: the board is not settled.</summary>
    public bool Busy => _dropsAwaitingControl > 0 || _freeing || _queued.Count > 0 || OthersBusy;

    public bool IsFreeing => _freeing;

    /// <summary>The game-over test found nothing that fits: the match ends when the loss delay is over.</summary>
    public bool LossPending => _lossPending;

    /// <summary>The groups that clear when full on this board: rows, vertical lines, and boxes where they count.</summary>
    public IReadOnlyList<CellGroup> Groups => _previewGroups;

    protected override void Start()
    {
        _previewGroups.Clear();
        // rows never clear in the colour game, so nothing is previewed there
        if (match.Mode.ColorMinigame)
            return;
        foreach (var row in allLine)
            _previewGroups.Add(row.Group);
        _previewGroups.AddRange(match.Verticals.verticals);
        if (isCiambellaO9x9)
            _previewGroups.AddRange(match.Boxes.cubes);
        // the first refresh of a match paints every cell, as on a new board
        foreach (var cell in _repaint)
            cell.RepaintDue = false;
        _repaint.Clear();
        MarkBoardChanged();
    }

    protected override void Update(float dt)
    {
        if (_boardChanged)
            RefreshPreview();
    }

    /// <summary>Cells were filled, emptied, tinted or turned to rock: every cell's look and the groups' preview are derived again.</summary>
    public void MarkBoardChanged()
    {
        _boardChanged = true;
        _repaintAll = true;
    }

    /// <summary>The cell was filled, emptied or hovered: its look and its groups' preview are derived again.</summary>
    internal void MarkCellChanged(QuadManager cell)
    {
        _boardChanged = true;
        RepaintLater(cell);
    }

    /// <summary>The cell's look is derived again in the next refresh, whatever asks for one.</summary>
    internal void RepaintLater(QuadManager cell)
    {
        // the colour game paints its cells itself and repaints them all at every refresh
        if (_repaintAll || cell.RepaintDue || match.Mode.ColorMinigame)
            return;
        cell.RepaintDue = true;
        _repaint.Add(cell);
    }

    /// <summary>
    /// A group is previewed while it is full (a drop completed it and its clearing has not reached it),
    /// or while the piece being moved could be dropped and every cell of the group is filled or under it.
    /// Only the cells whose state changed or whose group's preview came or went are painted again: the
    /// others already show what their state asks for.
    /// </summary>
    public void RefreshPreview()
    {
        _boardChanged = false;
        var (filled, hovered) = (Occupancy.Filled, Occupancy.Hovered);
        // nothing under a piece: no group is completed by hovering, wherever a piece is moved
        var droppable = hovered != UInt128.Zero && Offered.CarriedPieceDroppable;
        // the groups' fullness read from the board's bits at once; a group without cells has none
        foreach (var g in _previewGroups)
        {
            var mask = g.Mask;
            var previewed = mask != UInt128.Zero
                && (CellGroup.IsFullOn(mask, filled) || (droppable && CellGroup.CompletedOn(mask, filled, hovered)));
            if (previewed == g.Previewed)
                continue;
            g.Previewed = previewed;
            var cells = g.Cells;
            for (var i = 0; i < cells.Count; i++)
                RepaintLater(cells[i]);
        }
        if (_repaintAll || match.Mode.ColorMinigame)
        {
            _repaintAll = false;
            foreach (var cell in Cells)
                cell.Repaint();
        }
        else
            foreach (var cell in _repaint)
                cell.Repaint();
        foreach (var cell in _repaint)
            cell.RepaintDue = false;
        _repaint.Clear();
    }

    /// <summary>Called by a drop before it fills any cell, so tests of the board wait for its clearing.</summary>
    public void BeginDrop() => _dropsAwaitingControl++;

    public void Landed(IReadOnlyList<QuadManager> cells) => PieceLanded?.Invoke(cells);

    /// <summary>The control step of a drop: find the full groups and queue their cells.</summary>
    public void checkLines()
    {
        if (_dropsAwaitingControl > 0)
            _dropsAwaitingControl--;
        var mode = match.Mode;
        if (mode.ColorMinigame)
        {
            // the colour game clears through its own matches; a settled drop asks whether play goes on
            checkContinue();
            return;
        }
        ControlStarting?.Invoke();

        // while a clearing walks toFree, this drop's groups go to a batch of their own
        var cells = _freeing ? new List<QuadManager>() : toFree;
        int lines = 0, cubes = 0;
        foreach (var row in allLine)
        {
            row.lineComplete = row.Group.QueueIfFull(cells);
            if (row.lineComplete)
                lines++;
        }
        var rows = lines;
        foreach (var v in match.Verticals.verticals)
            if (v.QueueIfFull(cells))
                lines++;
        if (isCiambellaO9x9)
            foreach (var b in match.Boxes.cubes)
                if (b.QueueIfFull(cells))
                {
                    lines++;
                    cubes++;
                }

        match.Run.Missions.GroupsFull(rows, lines - rows - cubes, cubes);
        match.Recorder.Tally.Add(rows, lines - rows - cubes, cubes);
        _lastControlQueued = _freeing;
        if (_freeing)
        {
            if (cells.Count > 0)
                _queued.Enqueue(new Batch(cells, lines, cubes));
        }
        else
        {
            numberOfLineCompleted += lines;
            cubesCompleted += cubes;
        }
        _boardChanged = true;
        OnControlDone.Invoke();
    }

    /// <summary>Starts clearing what the control step queued.</summary>
    public void freeAfterControl()
    {
        if (_lastControlQueued)
        {
            _lastControlQueued = false;
            if (!_freeing && _queued.Count == 0)
                freeCompleteLinesAndCube();
            return;
        }
        if (toFree.Count == 0)
            freeCompleteLinesAndCube();
        else
            startFreeing();
    }

    public void startFreeing() => StartSequence(free());

    /// <summary>The bonus is shown only in the scored modes and only when a group was completed.</summary>
    public bool showPoints() => match.Mode.ShowsLineBonus && numberOfLineCompleted > 0;

    /// <summary>Centre of the smallest box holding every node's position; empties the list.</summary>
    public static Vector2 FindCenterOfTransforms(List<Node> nodes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in nodes)
        {
            var p = n.WorldPosition;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        nodes.Clear();
        return (min + max) / 2;
    }

    public void freeCompleteLinesAndCube()
    {
        Offered.checkBlock();
        callFreeEvent();
        if (_continueDeferred && !Busy)
            checkContinue();
    }

    public void callFreeEvent()
    {
        if (numberOfLineCompleted == 0 && cubesCompleted == 0)
            OnFreeDone.Invoke();
    }

    /// <summary>
    /// The game-over test. While a drop is being cleared it waits for the end of that clearing, so it
    /// always sees the settled board and only the pieces still in the tray.
    /// </summary>
    public void checkContinue()
    {
        if (Busy)
        {
            _continueDeferred = true;
            return;
        }
        _continueDeferred = false;
        continua = false;
        foreach (var kind in typeUsciti)
        {
            if (checkType((int)kind))
            {
                continua = true;
                break;
            }
        }
        // two constant texts: the test runs after every drop and must not build a string
        App.Services.Log.Log(continua ? "!!!! Check continue True" : "!!!! Check continue False");
        if (!continua && !_lossPending)
        {
            // once scheduled the loss stands, even if a later test passes within the delay
            _lossPending = true;
            LossDecided?.Invoke();
            Invoke(lose, LoseDelaySeconds);
            OnLossPending.Invoke();
        }
    }

    public void lose()
    {
        _lossPending = false;
        LossDecided?.Invoke();
        Offered.setSelectedBlockToNull();
        OnLost.Invoke();
        game?.SetActive(false);
        stats?.SetActive(true);
    }

    /// <summary>Empties the board but its rocks, for a lost match that goes on, and lets it go on.</summary>
    public void continueFreeLine()
    {
        if (ContinueThroughBoxes)
            match.Boxes.freeAndContinue();
        else
            foreach (var row in allLine)
                row.freeLineContinue();
        Continued?.Invoke();
        continua = true;
    }

    /// <summary>Boards whose shape leaves rows with gaps are emptied through their boxes.</summary>
    public bool ContinueThroughBoxes { get; set; }

    /// <summary>Whether a piece of the kind can still be dropped somewhere on the board.</summary>
    public bool checkType(int kind) => Placements.Fit.Fits(kind, Occupancy.Filled);

    /// <summary>Takes placement tables with their fit test already derived.</summary>
    public void UsePlacements(BoardPlacements tables) => Placements = tables;

    private IEnumerator<float> free()
    {
        _freeing = true;
        OnClearingStarted.Invoke();
        if (numberOfLineCompleted > 0 || match.Bomb.payingFree || _paidClear)
            App.Services.Audio.Play(ClearSound);
        if (toFree.Count > 0)
        {
            var cleared = _cleared;
            for (var i = 0; i < toFree.Count; i++)
            {
                var cell = toFree[i];
                // a batch queued behind another may list a cell that one already cleared
                if (cell.isEmpty)
                    continue;
                cell.isEmpty = true;
                cell.removeFromLineQuads();
                SpawnEffect(cell);
                cell.Empty();
                CellCleared?.Invoke(cell);
                cleared.Add(cell.Node);
                yield return StepSeconds;
            }
            if (showPoints())
            {
                var center = FindCenterOfTransforms(cleared);
                var bonus = match.Points.bonusForLineComplete();
                if (pointText is not null)
                {
                    var text = pointText("+ " + bonus);
                    text.SetParent(canvas ?? Node);
                    text.WorldPosition = center;
                }
            }
            cleared.Clear();
        }
        toFree.Clear();
        numberOfLineCompleted = 0;
        cubesCompleted = 0;
        _paidClear = false;
        _freeing = _queued.Count > 0;
        freeCompleteLinesAndCube();
        if (_queued.TryDequeue(out var next))
        {
            _freeing = false;
            toFree.AddRange(next.Cells);
            numberOfLineCompleted = next.Lines;
            cubesCompleted = next.Cubes;
            _paidClear = next.Paid;
            startFreeing();
        }
    }

    private void SpawnEffect(QuadManager cell)
    {
        if (effectQuad is null)
            return;
        var effect = effectQuad();
        effect.SetParent(effectParent ?? Node);
        effect.WorldPosition = cell.Node.WorldPosition;
        effect.GetComponent<ClearLineEffect>()?.SetColor(cell.sonColor);
    }
}
