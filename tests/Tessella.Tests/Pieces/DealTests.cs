using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Game.Services;
using Tessella.Platform.Storage;
using Tessella.Tests.Modes;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Pieces;

/// <summary>What the tray deals on each board: never a kind that has no place on it, not even after paying to go on.</summary>
public class DealTests
{
    private static readonly K[] Bars = [K.I, K.Stanghetta, K.LongArrowLeft, K.LongArrowRight];

    /// <summary>Every match scene, with the kinds whose shape lies nowhere on its board (the X board's arms are 3 × 3).</summary>
    public static TheoryData<int, K[]> KindsWithNoPlace => new()
    {
        { Scenes.Classic, [] },
        { Scenes.FiveKinds, [] },
        { Scenes.RockClearing, [] },
        { Scenes.EndlessRocks, [] },
        { Scenes.ColorMatch, [] },
        { Scenes.NineByNine, [] },
        { Scenes.Ring, [] },
        { Scenes.Cross, [] },
        { Scenes.H, [] },
        { Scenes.X, Bars },
        { Scenes.FiveKinds + Scenes.LargeOffset, [] },
        { Scenes.ColorMatch + Scenes.LargeOffset, [] },
        { Scenes.RockResistant, [] },
        { Scenes.RockResistantLarge, [] },
    };

    private static GameDriver Rich(int scene, int seed = 5, string? folder = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.Monete, 1_000_000);
        return new GameDriver(scene, seed, folder, prefs);
    }

    /// <summary>The kinds whose shape lies on the board's cells somewhere, worked out from the cells alone.</summary>
    private static K[] PlaceableOn(GameDriver game)
    {
        var cells = game.Game.quadsList.Select(c => (c.GridX, c.GridY)).ToHashSet();
        var offsets = Enumerable.Range(-5, 17).ToArray();
        return PieceCatalogue.All
            .Where(s => offsets.Any(oy => offsets.Any(ox => s.Cells.All(c => cells.Contains((ox + c.X, oy + c.Y))))))
            .Select(s => s.Kind)
            .ToArray();
    }

    /// <summary>New deals and paid changes, many times over; the kinds they offered.</summary>
    private static HashSet<K> DealAndChange(GameDriver game, int times)
    {
        var offered = new HashSet<K>();
        for (var i = 0; i < times; i++)
        {
            foreach (var piece in game.Tray.blocks.ToArray())
                game.Tray.RemoveOffered(piece);
            game.Tray.OnPiecesZoneEmpty.Invoke();
            offered.UnionWith(game.Lines.typeUsciti);
            for (var slot = 0; slot < ShowNextDraggablePiece.Slots; slot++)
                game.Tray.ChangePressed(slot);
            game.Seconds(PieceReplacement.ReplaceSeconds + 0.1f);
            offered.UnionWith(game.Lines.typeUsciti);
        }
        return offered;
    }

    [Theory]
    [MemberData(nameof(KindsWithNoPlace))]
    public void No_board_deals_or_changes_to_a_kind_that_cannot_be_placed_on_it_when_empty(int scene, K[] noPlace)
    {
        var game = Rich(scene);
        var placeable = PlaceableOn(game);
        Assert.Equal(noPlace, Enum.GetValues<K>().Except(placeable));

        var offered = DealAndChange(game, 40);

        Assert.Empty(offered.Intersect(noPlace));
        // every kind that has a place stays in the deal, in catalogue order (the five-kinds game keeps five of them)
        var dealt = game.Game.pieces.Select(p => p.Kind).ToArray();
        if (game.Game.isFive)
            Assert.Subset(placeable.ToHashSet(), dealt.ToHashSet());
        else
            Assert.Equal(placeable, dealt);
    }

    /// <summary>
    /// A saved X-board match continued in a later run: its pieces come back as saved, a bar among them
    /// (kept by a save from before), and what it deals from then on fits the board.
    /// </summary>
    [Fact]
    public void A_saved_x_board_match_comes_back_with_its_pieces_and_deals_only_what_fits()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        var first = Rich(Scenes.X, folder: folder);
        // in the palette's colours, which a save keeps
        Saving.Saves.OfferInPalette(first, K.Piu, K.Stanghetta, K.AngoloRight);
        first.Game.saveMatch();

        var later = Rich(Scenes.Home, seed: 99, folder);
        later.Run.Player.ContinueNextMatch(true);
        later.App.LoadScene(Scenes.X);
        later.Step(2);

        Assert.Equal([K.Piu, K.Stanghetta, K.AngoloRight], later.Tray.blocks.Select(b => b.thisType));
        Assert.Empty(DealAndChange(later, 30).Intersect(Bars));
    }

    /// <summary>
    /// Paying to go on empties the board; an offered piece that still has no place (a dead bar on the X
    /// board, a long bar that rocks cut off) is dealt again in its slot, and only such a piece.
    /// </summary>
    [Theory]
    [InlineData(Scenes.X, new[] { K.Stanghetta, K.Piu, K.LongArrowRight }, false, new[] { false, true, false })]
    // rocks in columns 3 and 4 of every row leave no room for a flat bar of five; an upright one fits
    [InlineData(Scenes.EndlessRocks, new[] { K.LongArrowLeft, K.Punto, K.LongArrowRight }, true, new[] { false, true, true })]
    [InlineData(Scenes.Classic, new[] { K.LongArrowLeft, K.cube, K.I }, false, new[] { true, true, true })]
    public void Paying_to_go_on_deals_again_each_offered_piece_that_has_no_place_on_the_emptied_board(int scene, K[] offered, bool rockWall, bool[] kept)
    {
        var game = Rich(scene);
        if (rockWall)
        {
            RockBoard.ClearRocks(game);
            for (var y = 0; y < GameDriver.Layout.Height; y++)
            {
                RockBoard.Rock(game, 3, y);
                RockBoard.Rock(game, 4, y);
            }
        }
        game.Offer(offered);
        var before = game.Tray.blocks.ToArray();
        foreach (var cell in game.Game.quadsList.Where(c => c.isEmpty))
            cell.Fill(Tessella.Platform.Ui.Color.Hex("446688"));
        game.Tray.checkBlock();
        game.Lines.checkContinue();
        game.Seconds(1.5f);
        Assert.True(game.Stats.Node.ActiveSelf, "the match is not lost");
        var coins = game.Monete.getCoins();

        game.Stats.continueMatch();
        game.Step();

        Assert.Equal(coins - Stats.ContinuePrice, game.Monete.getCoins());
        for (var slot = 0; slot < offered.Length; slot++)
        {
            var piece = game.Piece(slot);
            Assert.Equal(kept[slot], piece == before[slot]);
            Assert.False(piece.IsLocked, $"the piece in slot {slot}, a {piece.thisType}, fits nowhere");
            Assert.Contains(game.Game.pieces, p => p.Kind == piece.thisType);
        }
        Assert.Equal(game.Tray.blocks.Select(b => b.thisType).Order(), game.Lines.typeUsciti.Order());
        Assert.Equal(3, game.Tray.piecesLeft);
        Assert.True(game.Lines.continua);
    }

    /// <summary>An X-board match whose continues dealt pieces again replays to the score it made: the replay deals as the match did.</summary>
    [Fact]
    public void An_x_board_match_continued_many_times_replays_to_its_score()
    {
        var (record, score) = MatchAutoplayer.Play(Scenes.X, seed: 3, drops: 150);

        Assert.True(record.Events.Count(e => e.Kind == MatchEventKind.Continue) > 2, "the match was hardly continued");
        var replay = MatchReplay.Play(record);
        Assert.Equal((true, (long)score, ""), (replay.Played, replay.Score, replay.Reason));
    }
}
