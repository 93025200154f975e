using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>
/// Turning and changing offered pieces for coins, and the colour game's pieces of many colours.
/// A paid replacement keeps the slot busy for half a second: the old piece shrinks away, then the
/// new one appears and the match asks whether play goes on.
/// </summary>
public sealed partial class ShowNextDraggablePiece
{
    public const int ReplacePrice = 75;
    public const float ReplaceSeconds = 0.5f;

    private sealed record Replacement(int Slot, Piece Old, Action<int> Create);

    private readonly List<Replacement> _replacements = [];

    /// <summary>Shows the notice that coins are missing, told what they were for and the price that was not met.</summary>
    public Action<PaidAction, int>? noCoin;
    /// <summary>Opens the offer of coins for a rewarded ad, told what they were for and the price that was not met.</summary>
    public Action<PaidAction, int>? noCoinPanel;

    /// <summary>A rewarded ad for coins is ready; bound by the ads, never ready until then.</summary>
    public Func<bool> CoinAdLoaded { get; set; } = () => false;

    /// <summary>A paid piece has not reached its slot yet.</summary>
    public bool ReplacementPending => _replacements.Count > 0;

    public void rotateBlock(int slot) => Rotate(slot, colored: false);

    public void rotateBlockColored(int slot) => Rotate(slot, colored: true);

    public void changeBlock(int slot) => Change(slot, colored: false);

    public void changeBlockColored(int slot) => Change(slot, colored: true);

    /// <summary>The slot's rotate button: the colour game's form on its board.</summary>
    public void RotatePressed(int slot) => Rotate(slot, match.Mode.ColorMinigame);

    public void ChangePressed(int slot) => Change(slot, match.Mode.ColorMinigame);

    /// <summary>Too few coins for the price: the offer of a rewarded ad when one is ready, else the plain notice.</summary>
    public void earnCoinsIfRewardLoaded(PaidAction action, int price)
    {
        if (CoinAdLoaded() && noCoinPanel is not null)
            noCoinPanel(action, price);
        else
            noCoin?.Invoke(action, price);
    }

    private void Rotate(int slot, bool colored)
    {
        if (getType(slot) is not { } piece)
            return;
        var log = App.Services.Log;
        if (!colored)
            log.Log("Type " + piece.Node.Name);
        if (piece.nextRotate == -1)
            return;
        if (!Pay(PaidAction.Turn))
            return;
        match.Recorder.Replace(Services.MatchEventKind.Turn, piece);
        if (!colored)
            log.Log("Remove block");
        var next = piece.nextRotate;
        StartReplacement(slot, s =>
        {
            if (colored)
                nextBlockColored(s, next);
            else
                nextBlock(s, next);
        });
    }

    private void Change(int slot, bool colored)
    {
        if (getType(slot) is not { } piece || !Pay(PaidAction.Change))
            return;
        match.Recorder.Replace(Services.MatchEventKind.Change, piece);
        StartReplacement(slot, colored ? createBlockColored : createBlock);
    }

    private bool Pay(PaidAction action)
    {
        var monete = match.Monete;
        if (monete.getCoins() < ReplacePrice)
        {
            earnCoinsIfRewardLoaded(action, ReplacePrice);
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
        var game = match.Game;
        var candidates = availableTypes;
        if (game.pieces.Count < game.allPiecesType.Length)
        {
            var dealt = game.pieces.Select(p => p.index).ToHashSet();
            candidates = availableTypes.Where(dealt.Contains).ToList();
        }
        // what the change deals decides what can be scored: the match's own stream
        var random = match.Random;
        return candidates.Count > 0
            ? game.allPiecesType[candidates[random.Range(0, candidates.Count)]]
            : game.pieces[random.Range(0, game.pieces.Count)];
    }

    private void StartReplacement(int slot, Action<int> create)
    {
        var old = getType(slot)!;
        var replacement = new Replacement(slot, old, create);
        _replacements.Add(replacement);
        if (selectedBlock is { } selected && selected.type == old)
            setSelectedBlockToNull();
        if (old.Drag is { } drag)
            drag.Enabled = false;
        old.Node.GetComponent<AnimationManager>()?.disappear();
        _offered.Remove(old.thisType);
        blocks.Remove(old);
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
        match.Lines.checkContinue();
        // the paid piece is kept by the autosave, so a crash cannot take back what was paid for
        match.Game.MatchChanged();
    }

    /// <summary>Puts every paid piece in its slot at once, as saving or leaving needs.</summary>
    public void CompletePendingReplacements()
    {
        foreach (var r in _replacements.ToArray())
            Complete(r);
    }

    /// <summary>The colour game's deal: three pieces of many colours, then the question whether play goes on.</summary>
    public void showNextColored()
    {
        for (var slot = 0; slot < Slots; slot++)
            instantiateBlockColored(slot);
        piecesLeft = Slots;
        match.Lines.checkContinue();
    }

    public void instantiateBlockColored(int slot)
    {
        var pieces = match.Game.pieces;
        CreateInSlot(slot, pieces[App.Services.Random.Range(0, pieces.Count)], null);
    }

    public void instantiateBlockColored(int slot, int index) => CreateInSlot(slot, match.Game.allPiecesType[index], null);

    public void createBlock(int slot) => CreateInSlot(slot, DrawChange(), getColorToPieces());

    public void createBlockColored(int slot) => CreateInSlot(slot, DrawChange(), null);

    /// <summary>The turned piece: the catalogue entry itself, whatever kinds this match deals.</summary>
    public void nextBlock(int slot, int index)
    {
        CreateInSlot(slot, match.Game.allPiecesType[index], getColorToPieces());
        checkBlock();
    }

    public void nextBlockColored(int slot, int index)
    {
        getColorToPieces();
        instantiateBlockColored(slot, index);
        checkBlock();
    }

    private void ColorEachCell(Piece piece)
    {
        App.Services.Log.Log("Color block " + piece.Node.Name);
        var random = App.Services.Random;
        foreach (var r in piece.renderers)
            r.Color = colors[random.Range(0, colors.Count)];
    }
}
