using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>
/// The colour game's pieces of many colours, the pieces a paid turn or change puts in a slot, and the
/// notice of missing coins that a payment too dear opens.
/// </summary>
public sealed partial class ShowNextDraggablePiece
{
    /// <summary>Shows the notice that coins are missing, told what they were for and the price that was not met.</summary>
    public Action<PaidAction, int>? noCoin { get; internal set; }
    /// <summary>Opens the offer of coins for a rewarded ad, told what they were for and the price that was not met.</summary>
    public Action<PaidAction, int>? noCoinPanel { get; internal set; }

    /// <summary>A rewarded ad for coins is ready; bound by the ads, never ready until then.</summary>
    public Func<bool> CoinAdLoaded { get; set; } = () => false;

    /// <summary>The slot's rotate button was pressed; the piece replacement turns the piece.</summary>
    public event Action<int>? RotateAsked;
    /// <summary>The slot's change button was pressed; the piece replacement changes the piece.</summary>
    public event Action<int>? ChangeAsked;

    public void RotatePressed(int slot) => RotateAsked?.Invoke(slot);

    public void ChangePressed(int slot) => ChangeAsked?.Invoke(slot);

    /// <summary>Too few coins for the price: the offer of a rewarded ad when one is ready, else the plain notice.</summary>
    public void earnCoinsIfRewardLoaded(PaidAction action, int price)
    {
        if (CoinAdLoaded() && noCoinPanel is not null)
            noCoinPanel(action, price);
        else
            noCoin?.Invoke(action, price);
    }

    /// <summary>Takes a piece being replaced out of the tray: it can no longer be carried, and shrinks away.</summary>
    internal void Withdraw(Piece old)
    {
        if (selectedBlock is { } selected && selected.type == old)
            setSelectedBlockToNull();
        if (old.Drag is { } drag)
            drag.Enabled = false;
        old.Node.GetComponent<AnimationManager>()?.disappear();
        _offered.Remove(old.thisType);
        blocks.Remove(old);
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
        var pieces = Dealt;
        CreateInSlot(slot, pieces[App.Services.Random.Range(0, pieces.Count)], null);
    }

    public void instantiateBlockColored(int slot, int index) => CreateInSlot(slot, Catalogue[index], null);

    public void createBlock(int slot, PieceShape shape) => CreateInSlot(slot, shape, getColorToPieces());

    public void createBlockColored(int slot, PieceShape shape) => CreateInSlot(slot, shape, null);

    /// <summary>The turned piece: the catalogue entry itself, whatever kinds this match deals.</summary>
    public void nextBlock(int slot, int index)
    {
        CreateInSlot(slot, Catalogue[index], getColorToPieces());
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
