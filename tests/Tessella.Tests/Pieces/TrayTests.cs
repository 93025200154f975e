using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Platform.Services;
using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Pieces;

public class TrayTests
{
    [Fact]
    public void Two_offered_pieces_of_one_kind_keep_two_entries_and_dropping_one_leaves_the_other_counted()
    {
        var game = new GameDriver();
        game.Offer(K.cube, K.cube, K.Punto);
        Assert.Equal(2, game.Lines.typeUsciti.Count(k => k == K.cube));

        game.Drop(0, 0, 0);

        Assert.Equal(new[] { K.cube, K.Punto }, game.Lines.typeUsciti);
    }

    [Fact]
    public void A_piece_that_fits_nowhere_is_hidden_and_cannot_be_picked_up_until_a_clearing_makes_room()
    {
        var game = new GameDriver();
        game.Offer(K.Piu, K.Punto);
        // row 1 lacks one cell; once it clears there is room for a plus around 1,1
        game.FillPicture("#.##.###", ".#######", "#.#####.", "###.####", "######.#", "##.#####", "#####.##", ".#######");
        var plus = game.Piece(0);
        Assert.True(plus.IsLocked);
        Assert.All(plus.renderers, r => Assert.False(r.Enabled));
        // the outline of its shape stays in the slot, cell over cell
        Assert.True(plus.ShowsLockOutline);
        Assert.Equal(plus.renderers.Select(r => r.Node.WorldPosition), plus.lockOutlines.Select(o => o.Node.WorldPosition));

        game.Drop(0, 0, 0);
        Assert.Equal(Tessella.Game.Content.MatchScene.SlotCenter(0), plus.Node.WorldPosition);
        Assert.Null(game.Tray.selectedBlock);
        Assert.True(plus.ShowsLockOutline);

        game.Drop(1, 0, 1);
        game.Settle();
        Assert.False(plus.IsLocked);
        Assert.All(plus.renderers, r => Assert.True(r.Enabled));
        Assert.All(plus.lockOutlines, o => Assert.False(o.Enabled));
        game.Drop(0, 0, 0);
        Assert.DoesNotContain(plus, game.Tray.blocks);
        // gone from the tray (the deal that followed offers three others) and from the counted kinds; the
        // saved tray is the list it left; hidden with every part asleep, it draws, updates, takes the
        // pointer and collides no more
        Assert.Equal(game.Tray.blocks.Select(b => b.thisType).Order(), game.Tray.OfferedKinds.Order());
        Assert.False(plus.Node.ActiveInHierarchy);
        Assert.All(Subtree(plus.Node).SelectMany(n => n.Components), c => Assert.False(c.IsActiveAndEnabled));
        Assert.False(game.Cell(1, 1).isEmpty);
    }

    [Fact]
    public void The_third_placement_refills_the_tray_once()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Punto, K.Punto);

        game.Drop(0, 0, 0);
        game.Drop(1, 2, 0);
        Assert.DoesNotContain("New pieces!", game.Log.Lines);
        game.Drop(2, 4, 0);
        game.Step();

        Assert.Single(game.Log.Lines, l => l == "New pieces!");
        Assert.Equal(3, game.Tray.blocks.Count);
        Assert.Equal(3, game.Lines.typeUsciti.Count);
        Assert.Equal(new[] { 0, 1, 2 }, game.Tray.blocks.Select(b => b.pos).Order());
    }

    [Theory]
    // at most three cells long a piece keeps its size; longer ones shrink to two and a half cells
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(3.5f, 2.5f / 3.5f)]
    [InlineData(4f, 0.625f)]
    [InlineData(5f, 0.5f)]
    public void Resize_shrinks_only_pieces_longer_than_three_cells(float measure, float expected)
    {
        var node = new Node("piece");
        var piece = node.AddComponent(new Piece(new Lines(new MatchContext(new RunContext(new AppServices()), MatchMode.Board, seed: 1))));
        piece.maxBlockChild = measure;

        piece.resize();
        piece.resize();

        Assert.Equal(expected, node.Scale.X, 4);
        Assert.Equal(expected, node.Scale.Y, 4);
    }

    private static IEnumerable<Node> Subtree(Node node) => node.Children.SelectMany(Subtree).Prepend(node);
}
