/*
 * Gives a piece a first life in a used game, offers again and compares the piece that comes back
 * with one from a fresh GameDriver. Each test first proves with Assert.Same that the object really
 * was reused. LockUnlockAndPlace provides the first life with a lock in it; Describe and Board
 * turn a node tree and a board into text, so whole states compare as strings. A single-cell piece
 * stays in the tray throughout each first life, which keeps the game from dealing by itself.
 */
using System.Text;
using Tessella.Game.Pieces;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Pieces;

/// <summary>A placed piece is dealt again later: nothing of its first life may show.</summary>
public class PieceReuseTests
{
    // row 1 lacks one cell; until it clears a plus fits nowhere
    private static readonly string[] PlusLocked = ["#.##.###", ".#######", "#.#####.", "###.####", "######.#", "##.#####", "#####.##", ".#######"];

    [Fact]
    public void A_piece_dealt_again_after_its_drop_is_what_a_newly_built_one_is()
    {
        var used = new GameDriver();
        var plus = LockUnlockAndPlace(used);
        Assert.Null(used.Tray.selectedBlock);

        used.Offer(K.Piu, K.Punto);
        // Without this the comparison below could pass on two newly built pieces and prove nothing
        // about reuse.
        Assert.Same(plus, used.Piece(0));
        var fresh = new GameDriver();
        fresh.Offer(K.Piu, K.Punto);
        Assert.Equal(Describe(fresh.Piece(0).Node), Describe(plus.Node));

        // it is picked up, shows its shadow and drops as the new one does
        used.Drop(0, 4, 4);
        fresh.Drop(0, 4, 4);
        used.Settle();
        fresh.Settle();
        // Dropped at 4,4 the plus has its centre at 5,5, so this shows that the drop took place
        // and the boards are not equal merely by both being empty.
        Assert.False(used.Cell(5, 5).isEmpty);
        Assert.Equal(Board(fresh), Board(used));
        Assert.Equal(fresh.Lines.typeUsciti, used.Lines.typeUsciti);
        Assert.DoesNotContain(plus, used.Tray.blocks);
    }

    // fewer cells; more cells, grown past the tray size; a shrunk piece made small; as many cells elsewhere
    [Theory]
    [InlineData(K.Piu, K.L)]
    [InlineData(K.Punto, K.LongArrowRight)]
    [InlineData(K.LongArrowLeft, K.cube)]
    [InlineData(K.L, K.LStorta)]
    public void A_placed_piece_dealt_as_another_kind_is_what_a_newly_built_one_of_that_kind_is(K placed, K dealt)
    {
        var used = new GameDriver();
        used.Offer(placed, K.Punto, K.Punto);
        var piece = used.Piece(0);
        used.Drop(0, 0, 0);
        used.Settle();
        Assert.DoesNotContain(piece, used.Tray.blocks);
        // The fresh game starts with no placed piece, so the first one must go before the boards
        // can be compared.
        EmptyBoard(used);

        used.Offer(dealt, K.Punto);
        Assert.Same(piece, used.Piece(0));
        var fresh = new GameDriver();
        fresh.Offer(dealt, K.Punto);
        Assert.Equal(Describe(fresh.Piece(0).Node), Describe(piece.Node));
        // Describe does not print point or nextRotate, so they are compared on their own.
        Assert.Equal(fresh.Piece(0).point, piece.point);
        Assert.Equal(fresh.Piece(0).nextRotate, piece.nextRotate);

        // From 3 a bar of five covers 3 to 7, the last index on a side of eight, so the longest
        // kind dealt here still fits.
        used.Drop(0, 3, 3);
        fresh.Drop(0, 3, 3);
        used.Settle();
        fresh.Settle();
        Assert.Equal(Board(fresh), Board(used));
        Assert.Contains('#', Board(used));
    }

    [Fact]
    public void A_reused_piece_locked_again_shows_one_outline_per_cell_over_its_cells()
    {
        var game = new GameDriver();
        var plus = LockUnlockAndPlace(game);

        game.Offer(K.Piu, K.Punto);
        Assert.Same(plus, game.Piece(0));
        game.FillPicture(PlusLocked);
        Assert.True(plus.IsLocked);
        Assert.True(plus.ShowsLockOutline);
        // The two children are the drawn cell and its outline; a third would mean that the second
        // lock added an outline beside the one kept from the first.
        Assert.All(plus.renderers, r => Assert.Equal(2, r.Node.Parent!.Children.Count));
        Assert.Equal(plus.renderers.Select(r => r.Node.WorldPosition), plus.LockOutlines.Select(o => o.Node.WorldPosition));
    }

    [Fact]
    public void A_piece_dealt_smaller_then_larger_again_gets_back_cells_and_outlines_as_a_newly_built_one_has_them()
    {
        var used = new GameDriver();
        var plus = LockUnlockAndPlace(used);
        // an L takes the plus, one cell fewer; placed, the plus comes back from it
        used.Offer(K.L, K.Punto);
        Assert.Same(plus, used.Piece(0));
        used.Drop(0, 0, 0);
        used.Settle();
        EmptyBoard(used);
        used.Offer(K.Piu, K.Punto);
        Assert.Same(plus, used.Piece(0));

        var fresh = new GameDriver();
        fresh.Offer(K.Piu, K.Punto);
        Assert.Equal(Describe(fresh.Piece(0).Node), Describe(plus.Node));
        // The same picture locks both pluses, so outlines that went through the smaller shape are
        // compared with ones just made.
        used.FillPicture(PlusLocked);
        fresh.FillPicture(PlusLocked);
        Assert.True(plus.ShowsLockOutline);
        Assert.Equal(Describe(fresh.Piece(0).Node), Describe(plus.Node));
    }

    /// <summary>
    /// A plus locked (its outlines made), unlocked by a clearing, clicked up, carried and placed; a
    /// single cell is left in the tray, so no deal follows; the board is emptied after.
    /// </summary>
    private static Piece LockUnlockAndPlace(GameDriver game)
    {
        game.Offer(K.Piu, K.Punto, K.Punto);
        game.FillPicture(PlusLocked);
        var plus = game.Piece(0);
        Assert.True(plus.ShowsLockOutline);
        // Fills column 0, the only gap in row 1. The cleared row joins the gaps at 1,0 and 1,2
        // into room for a plus at 0,0.
        game.Drop(1, 0, 1);
        game.Settle();
        game.Drop(0, 0, 0);
        game.Settle();
        // The plus also fills the last gaps of column 1, so its left arm is checked: column 0
        // still has a gap in row 7.
        Assert.False(game.Cell(0, 1).isEmpty);
        Assert.DoesNotContain(plus, game.Tray.blocks);
        EmptyBoard(game);
        // EmptyBoard changes only cells, so the tray is made to check its remaining piece against
        // the emptied board.
        game.Tray.checkBlock();
        return plus;
    }

    private static void EmptyBoard(GameDriver game)
    {
        foreach (var cell in game.Game.quadsList)
            if (!cell.isEmpty)
                cell.Empty();
    }

    /// <summary>
    /// One character per cell in quadsList order, without row breaks; colours are not compared.
    /// </summary>
    private static string Board(GameDriver game) => string.Concat(game.Game.quadsList.Select(c => c.isEmpty ? '.' : '#'));

    /// <summary>Everything of a piece's subtree that drawing, the pointer, the physics and the rules read.</summary>
    private static string Describe(Node node)
    {
        var text = new StringBuilder();
        Describe(node, 0, text);
        return text.ToString();
    }

    /// <summary>
    /// Writes a node, its components, then its children, so a changed order shows as a difference
    /// too. A node is indented by twice its depth and its components by one more: 2 and 3 spaces at
    /// depth 1.
    /// </summary>
    private static void Describe(Node node, int depth, StringBuilder text)
    {
        text.Append(' ', depth * 2).Append($"{node.Name} [{node.Tag}] at {node.WorldPosition} scale {node.Scale} size {node.Size} active {node.ActiveInHierarchy} index {node.SiblingIndex}\n");
        foreach (var c in node.Components)
        {
            text.Append(' ', depth * 2 + 1).Append($"{c.GetType().Name} enabled {c.Enabled} live {c.IsActiveAndEnabled}");
            // A component type without a case still gets its name and both flags; state it gains
            // later goes uncompared until it is printed here.
            switch (c)
            {
                case Image image:
                    text.Append($" colour {image.Color} tint {image.Tint} target {image.RaycastTarget} outline {image.Outline}");
                    break;
                case CircleCollider collider:
                    text.Append($" radius {collider.Radius} layer {collider.Layer}");
                    break;
                case Piece piece:
                    text.Append($" {piece.thisType} slot {piece.pos} colour {piece.oneTimeColor} locked {piece.IsLocked}");
                    break;
                case DragAndDrop drag:
                    text.Append($" dragged {drag.IsDragged} spawn {drag.spawnPosition} cells {drag.childrens.Length}");
                    break;
                case Movement movement:
                    text.Append($" selected {movement.isSelected}");
                    break;
            }
            text.Append('\n');
        }
        foreach (var child in node.Children)
            Describe(child, depth + 1, text);
    }
}
