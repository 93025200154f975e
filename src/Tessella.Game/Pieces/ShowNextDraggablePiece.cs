using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>
/// The tray: three slots of offered pieces, dealt from the match's catalogue in the palette's colours,
/// re-checked against the board whenever it changes, and refilled through its tray-empty event.
/// </summary>
public sealed class ShowNextDraggablePiece : Component
{
    public const int Slots = 3;

    public static ShowNextDraggablePiece? instance;

    /// <summary>One anchor per slot; the slot number is the index.</summary>
    public Node[] pos = [];
    /// <summary>The offered pieces still in the tray, in creation order.</summary>
    public readonly List<Type> blocks = [];
    /// <summary>Catalogue indices a change may draw from.</summary>
    public readonly List<int> availableTypes = [];
    public Button?[] rotationButton = new Button?[Slots];
    public Button?[] changeButton = new Button?[Slots];
    public Node? blockParent;
    public ColorPalette? choosenColor;
    public int piecesLeft = Slots;
    public readonly GameEvent OnPiecesZoneEmpty = new();
    public List<Color> colors = [];
    public Color uniformedColor = new(0.3f, 0.55f, 0.95f, 1);
    public bool dragStarted;
    public DragAndDrop? selectedBlock;
    /// <summary>Builds the node of an offered piece from its catalogue entry.</summary>
    public Func<PieceShape, Node>? pieceBuilder;

    /// <summary>The piece being moved over the board, if any.</summary>
    public DragAndDrop? MovingPiece
    {
        get
        {
            if (selectedBlock is { IsDestroyed: false } s && s.Node.ActiveInHierarchy && (s.movement?.isSelected ?? false))
                return s;
            foreach (var b in blocks)
                if (b.Drag is { IsDragged: true } d)
                    return d;
            return null;
        }
    }

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        colors.Add(Color.Red);
        colors.Add(Color.Blue);
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    public void getAllType()
    {
        if (GameManager.instance is { } gm)
            foreach (var p in gm.pieces)
                availableTypes.Add(p.index);
    }

    /// <summary>Deals three new pieces, then asks whether the match goes on.</summary>
    public void showNext()
    {
        for (var slot = 0; slot < Slots; slot++)
            instantiateBlock(slot);
        piecesLeft = Slots;
        Lines.instance?.checkContinue();
    }

    public void instantiateBlock(int slot)
    {
        var pieces = GameManager.instance!.pieces;
        var index = App.Services.Random.Range(0, pieces.Count);
        instantiateBlock(slot, index, getColorToPieces());
    }

    public void instantiateBlock(int slot, int index, Color color)
    {
        var shape = GameManager.instance!.pieces[index];
        var node = pieceBuilder!(shape);
        node.SetActive(false);
        node.SetParent(blockParent ?? Node, 0);
        var anchor = pos[slot];
        node.WorldPosition = anchor.WorldPosition;
        var piece = node.GetComponent<Type>()!;
        var drag = node.GetComponent<DragAndDrop>();
        if (drag is not null)
            drag.spawnPosition = anchor.WorldPosition;
        blocks.Add(piece);
        piece.setColorOfChildren(color);
        piece.pos = slot;
        piece.check();
        piece.resize();
        manageChangeButtonBehaviour(slot);
        disableRotation(piece.nextRotate, slot);
        Lines.instance?.typeUsciti.Add(piece.thisType);
        node.SetActive(true);
    }

    public Color getColorToPieces()
    {
        var list = choosenColor?.colorList ?? [Color.White];
        var a = App.Services.Random.Range(0, list.Length);
        return SettingsManager.instance is { uniformed: true } ? uniformedColor : list[a];
    }

    /// <summary>
    /// The offered pieces as a saved match keeps them, in list order (<c>pos</c> is the place in the
    /// list, not the slot). Null, logged, when a piece's colour is not in the colour table.
    /// </summary>
    public List<BlockInfo>? getBlocksForSaving()
    {
        if (Player.instance is not { } player)
            return null;
        var saved = new List<BlockInfo>(blocks.Count);
        for (var p = 0; p < blocks.Count; p++)
        {
            if (!player.TryGetNumber(blocks[p].oneTimeColor, out var color))
            {
                App.Services.Log.Log($"Match not saved: the colour {blocks[p].oneTimeColor.ToHex()} of an offered piece is not in the colour table");
                return null;
            }
            saved.Add(new BlockInfo(blocks[p].index, p, color));
        }
        return saved;
    }

    /// <summary>Runs the fit check on every offered piece.</summary>
    public void checkBlock()
    {
        foreach (var b in blocks)
            b.check();
    }

    /// <summary>Books a placed piece: the board under it is already filled.</summary>
    public void checkDrop(Type piece)
    {
        blocks.Remove(piece);
        piecesLeft--;
        checkBlock();
        addAvailable(piece);
        disableChangeButton(piece.pos);
        disableRotationButton(piece.pos);
        if (piecesLeft == 0)
        {
            App.Services.Log.Log("New pieces!");
            OnPiecesZoneEmpty.Invoke();
        }
    }

    /// <summary>The offered piece in the slot, or null.</summary>
    public Type? getType(int slot)
    {
        for (var i = blocks.Count - 1; i >= 0; i--)
            if (blocks[i].pos == slot)
                return blocks[i];
        return null;
    }

    public void addAvailable(Type piece) => availableTypes.Add(piece.index);

    public void manageChangeButtonBehaviour(int slot) => SetUsable(changeButton, slot, availableTypes.Count > 0);

    public void disableRotation(int nextRotate, int slot) => SetUsable(rotationButton, slot, nextRotate != -1);

    public void enableChangeButton(int slot) => SetUsable(changeButton, slot, true);

    public void disableChangeButton(int slot) => SetUsable(changeButton, slot, false);

    public void disableRotationButton(int slot) => SetUsable(rotationButton, slot, false);

    public void setBlockAsSelected(DragAndDrop piece)
    {
        setSelectedBlockToNull();
        enableMovementBlock(piece);
    }

    public void setSelectedBlockToNull()
    {
        if (selectedBlock is { IsDestroyed: false } && !selectedBlock.Node.DestroyPending)
            returnToSpawn();
        selectedBlock = null;
    }

    public void enableMovementBlock(DragAndDrop piece)
    {
        selectedBlock = piece;
        if (piece.movement is { } m)
        {
            m.Enabled = true;
            m.setSelected();
        }
    }

    public void returnToSpawn()
    {
        if (selectedBlock is null)
            return;
        selectedBlock.returnToParentPosition();
        if (selectedBlock.movement is { } m)
        {
            m.isSelected = false;
            m.Enabled = false;
        }
    }

    public void deleteSelected() => selectedBlock = null;

    private static void SetUsable(Button?[] buttons, int slot, bool usable)
    {
        if (slot >= 0 && slot < buttons.Length && buttons[slot] is { } b)
            b.Interactable = usable;
    }
}
