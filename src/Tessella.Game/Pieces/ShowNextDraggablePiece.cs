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
public sealed partial class ShowNextDraggablePiece(MatchContext match) : Component
{
    public const int Slots = 3;

    private readonly List<PieceKind> _offered = [];

    /// <summary>One anchor per slot; the slot number is the index.</summary>
    public Node[] pos { get; init; } = [];
    /// <summary>The offered pieces still in the tray, in creation order.</summary>
    public readonly List<Piece> blocks = [];
    /// <summary>Catalogue indices a change may draw from.</summary>
    public readonly List<int> availableTypes = [];
    public Button?[] rotationButton = new Button?[Slots];
    public Button?[] changeButton = new Button?[Slots];
    public Node? blockParent { get; init; }
    public ColorPalette? choosenColor;
    public int piecesLeft = Slots;
    public readonly GameEvent OnPiecesZoneEmpty = new();
    public List<Color> colors = [];
    public Color uniformedColor { get; init; } = new(0.3f, 0.55f, 0.95f, 1);
    /// <summary>True while a piece is carried, by a drag or by a piece that follows the pointer.</summary>
    public bool dragStarted { get; private set; }

    public void DragBegan() => dragStarted = true;

    public void DragEnded() => dragStarted = false;

    public DragAndDrop? selectedBlock;
    /// <summary>Told of every new offered piece once its cells have their colours, for the marks drawn over them.</summary>
    public Action<Piece>? PieceColored { get; set; }
    /// <summary>Builds the node of an offered piece from its catalogue entry.</summary>
    public required Func<PieceShape, Node> pieceBuilder { get; init; }

    /// <summary>The kinds of the offered pieces, one entry per piece in the tray.</summary>
    public IReadOnlyList<PieceKind> OfferedKinds => _offered;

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
        colors.Add(Color.Red);
        colors.Add(Color.Blue);
    }

    public void getAllType()
    {
        foreach (var p in match.Game.pieces)
            availableTypes.Add(p.index);
    }

    /// <summary>Deals three new pieces, then asks whether the match goes on.</summary>
    public void showNext()
    {
        for (var slot = 0; slot < Slots; slot++)
            instantiateBlock(slot);
        piecesLeft = Slots;
        match.Lines.checkContinue();
    }

    /// <summary>A piece of a kind drawn from the match's working list, each kind alike.</summary>
    public void instantiateBlock(int slot)
    {
        var pieces = match.Game.pieces;
        var shape = pieces[match.Random.Range(0, pieces.Count)];
        CreateInSlot(slot, shape, getColorToPieces());
    }

    /// <summary>The piece of the catalogue entry of the given index (as a saved match keeps it) in the given colour.</summary>
    public void instantiateBlock(int slot, int index, Color color) => CreateInSlot(slot, match.Game.allPiecesType[index], color);

    /// <summary>Creates the piece of a catalogue entry in the slot, one colour for all its cells, or one each from <see cref="colors"/>.</summary>
    private void CreateInSlot(int slot, PieceShape shape, Color? color)
    {
        var node = TakeOrBuild(shape);
        node.SetActive(false);
        node.SetParent(blockParent ?? Node, 0);
        var anchor = pos[slot];
        node.WorldPosition = anchor.WorldPosition;
        var piece = node.GetComponent<Piece>()!;
        var drag = node.GetComponent<DragAndDrop>();
        if (drag is not null)
            drag.spawnPosition = anchor.WorldPosition;
        blocks.Add(piece);
        if (color is { } one)
            piece.setColorOfChildren(one);
        else
            ColorEachCell(piece);
        PieceColored?.Invoke(piece);
        piece.pos = slot;
        piece.check();
        // a long piece of many colours is shrunk too: at full size it would reach past the window's edge
        piece.resize();
        manageChangeButtonBehaviour(slot);
        disableRotation(piece.nextRotate, slot);
        _offered.Add(piece.thisType);
        node.SetActive(true);
    }

    public Color getColorToPieces()
    {
        var list = choosenColor?.colorList ?? [Color.White];
        var a = App.Services.Random.Range(0, list.Length);
        return match.Run.Settings.uniformed ? uniformedColor : list[a];
    }

    /// <summary>
    /// The offered pieces as a saved match keeps them, in list order (<c>pos</c> is the place in the
    /// list, not the slot). Null, logged, when a piece's colour is not in the colour table.
    /// </summary>
    public List<BlockInfo>? getBlocksForSaving()
    {
        var player = match.Run.Player;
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

    /// <summary>
    /// After paying to go on: an offered piece that fits nowhere on the emptied board (a rock may still
    /// be in its way) is dealt again in its slot, from the working list's kinds that fit there now, so
    /// the coins never buy back a tray that cannot be played. Pieces that fit stay as they are.
    /// </summary>
    public void RedealUnplaceable()
    {
        CompletePendingReplacements();
        var lines = match.Lines;
        foreach (var piece in blocks.ToArray())
        {
            if (lines.checkType((int)piece.thisType))
                continue;
            var fitting = match.Game.pieces.FindAll(p => lines.checkType((int)p.kind));
            if (fitting.Count == 0)
                return;
            var slot = piece.pos;
            RemoveOffered(piece);
            var shape = fitting[match.Random.Range(0, fitting.Count)];
            CreateInSlot(slot, shape, match.Mode.ColorMinigame ? null : getColorToPieces());
        }
    }

    /// <summary>Runs the fit check on every offered piece.</summary>
    public void checkBlock()
    {
        foreach (var b in blocks)
            b.check();
    }

    /// <summary>Books a placed piece: the board under it is already filled.</summary>
    public void checkDrop(Piece piece)
    {
        blocks.Remove(piece);
        _offered.Remove(piece.thisType);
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
    public Piece? getType(int slot)
    {
        for (var i = blocks.Count - 1; i >= 0; i--)
            if (blocks[i].pos == slot)
                return blocks[i];
        return null;
    }

    /// <summary>Takes an offered piece out of the tray without placing it, as turning or changing it does.</summary>
    public void RemoveOffered(Piece piece)
    {
        if (blocks.Remove(piece))
            _offered.Remove(piece.thisType);
        piece.Node.Destroy();
    }

    public void addAvailable(Piece piece) => availableTypes.Add(piece.index);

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
