using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Pieces;

/// <summary>
/// Turning and changing offered pieces for coins. A paid replacement keeps the slot busy for half a
/// second: the old piece shrinks away, then the new one appears and the match asks whether play goes on.
/// </summary>
public sealed class PieceReplacement(ShowNextDraggablePiece tray, GameManager game, Lines lines, MoneteManager monete,
    MatchRecorder recorder, MatchRandom random, MatchMode mode) : Component
{
    public const int ReplacePrice = 75;
    public const float ReplaceSeconds = 0.5f;

    private sealed record Replacement(int Slot, Piece Old, Action<int> Create);

    private readonly List<Replacement> _replacements = [];

    /// <summary>A paid piece has not reached its slot yet.</summary>
    public bool ReplacementPending => _replacements.Count > 0;

    protected override void Awake()
    {
        tray.RotateAsked += slot => Rotate(slot, mode.ColorMinigame);
        tray.ChangeAsked += slot => Change(slot, mode.ColorMinigame);
    }

    public void rotateBlock(int slot) => Rotate(slot, colored: false);

    public void rotateBlockColored(int slot) => Rotate(slot, colored: true);

    public void changeBlock(int slot) => Change(slot, colored: false);

    public void changeBlockColored(int slot) => Change(slot, colored: true);

    private void Rotate(int slot, bool colored)
    {
        if (tray.getType(slot) is not { } piece)
            return;
        var log = App.Services.Log;
        if (!colored)
            log.Log("Type " + piece.Node.Name);
        if (piece.nextRotate == -1)
            return;
        if (!Pay(PaidAction.Turn))
            return;
        recorder.Replace(MatchEventKind.Turn, piece);
        if (!colored)
            log.Log("Remove block");
        var next = piece.nextRotate;
        StartReplacement(slot, s =>
        {
            if (colored)
                tray.nextBlockColored(s, next);
            else
                tray.nextBlock(s, next);
        });
    }

    private void Change(int slot, bool colored)
    {
        if (tray.getType(slot) is not { } piece || !Pay(PaidAction.Change))
            return;
        recorder.Replace(MatchEventKind.Change, piece);
        StartReplacement(slot, colored ? s => tray.createBlockColored(s, DrawChange()) : s => tray.createBlock(s, DrawChange()));
    }

    private bool Pay(PaidAction action)
    {
        if (monete.getCoins() < ReplacePrice)
        {
            tray.earnCoinsIfRewardLoaded(action, ReplacePrice);
            return false;
        }
        monete.buySomething(ReplacePrice);
        return true;
    }

    /// <summary>
    /// A change draws from the draw list, each entry alike; where the match deals fewer kinds than the
    /// catalogue holds (the five-kinds game, a board some kinds never fit) only the entries of the kinds
    /// it deals, so a change keeps the game's promise and never gives a piece with no place on the board.
    /// </summary>
    private PieceShape DrawChange()
    {
        var candidates = tray.availableTypes;
        if (game.pieces.Count < game.allPiecesType.Length)
        {
            var dealt = game.pieces.Select(p => p.index).ToHashSet();
            candidates = tray.availableTypes.Where(dealt.Contains).ToList();
        }
        // what the change deals decides what can be scored: the match's own stream
        return candidates.Count > 0
            ? game.allPiecesType[candidates[random.Range(0, candidates.Count)]]
            : game.pieces[random.Range(0, game.pieces.Count)];
    }

    private void StartReplacement(int slot, Action<int> create)
    {
        var old = tray.getType(slot)!;
        var replacement = new Replacement(slot, old, create);
        _replacements.Add(replacement);
        tray.Withdraw(old);
        StartSequence(WaitAndComplete(replacement));
    }

    private IEnumerator<float> WaitAndComplete(Replacement replacement)
    {
        yield return ReplaceSeconds;
        Complete(replacement);
    }

    private void Complete(Replacement replacement)
    {
        if (!_replacements.Remove(replacement))
            return;
        replacement.Create(replacement.Slot);
        replacement.Old.Node.Destroy();
        // a locked new piece may leave nothing that fits: the match must be able to end
        lines.checkContinue();
        // the paid piece is kept by the autosave, so a crash cannot take back what was paid for
        game.MatchChanged();
    }

    /// <summary>Puts every paid piece in its slot at once, as saving, leaving or going on needs.</summary>
    public void CompletePendingReplacements()
    {
        foreach (var r in _replacements.ToArray())
            Complete(r);
    }

    /// <summary>No piece on its way, as a new match finds the tray.</summary>
    internal void ResetForNewMatch()
    {
        // a piece shrinking away for a paid one: its wait was stopped with the scene's timers
        foreach (var replacement in _replacements)
        {
            replacement.Old.Node.SetActive(false);
            replacement.Old.Node.Destroy();
        }
        _replacements.Clear();
    }
}
