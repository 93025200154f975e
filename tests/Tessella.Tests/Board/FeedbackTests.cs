using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Platform.Storage;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class FeedbackTests
{
    private static GameDriver Game(bool reducedMotion)
    {
        var prefs = new MemoryPreferences();
        if (reducedMotion)
            prefs.SetInt("reducedMotion", 1);
        // a best score already stands, so a small score brings no record celebration
        prefs.SetInt("Record", 10_000);
        return new GameDriver(preferences: prefs);
    }

    /// <summary>Every spark thrown while the clearing runs and a while after, counted once.</summary>
    private static int SparksThrown(GameDriver game, float seconds)
    {
        var seen = new Dictionary<Tessella.Platform.Scenes.Node, int>();
        for (var t = 0f; t < seconds; t += GameDriver.Frame)
        {
            foreach (var n in game.App.ActiveScene!.AllNodes().Where(n => n.Name == "Sparks"))
                seen.TryAdd(n, n.GetComponent<Sparks>()!.Count);
            game.Step();
        }
        return seen.Values.Sum();
    }

    // Catches particles that ignore reduced motion, that miss cells, or a double clearing no stronger than a single one.
    [Theory]
    [InlineData(false, "#######.", 8 * ClearBurst.Count)]
    [InlineData(false, "#######.|.......#|.......#|.......#|.......#|.......#|.......#|.......#", 15 * ClearBurst.ComboCount)]
    [InlineData(true, "#######.", 0)]
    [InlineData(true, "#######.|.......#|.......#|.......#|.......#|.......#|.......#|.......#", 0)]
    public void Every_cleared_cell_throws_sparks_in_its_clearing_step_unless_motion_is_reduced(bool reduced, string picture, int sparks)
    {
        var game = Game(reduced);
        game.Offer(K.Punto, K.Piu, K.cube);
        var combo = picture.Contains('|');
        game.FillPicture(picture.Split('|'));

        game.Drop(0, 7, 0);
        Assert.Equal(combo && !reduced, game.App.ActiveScene!.AllNodes().Any(n => n.Name == "ComboRing"));

        Assert.Equal(sparks, SparksThrown(game, 1.5f));
        // each burst goes when its sparks have faded
        Assert.DoesNotContain(game.App.ActiveScene!.AllNodes(), n => n.Name is "Sparks" or "ComboRing");
    }

    // Catches an action that goes silent, or a sound played for the wrong action.
    [Fact]
    public void Picking_up_dropping_clearing_and_a_double_clearing_each_sound()
    {
        var game = Game(reducedMotion: true);
        game.Offer(K.Punto, K.Punto, K.cube);
        game.FillPicture("#######.", "", "", "", "", "", ".#######", ".#######");

        game.Drop(0, 7, 0);
        game.Settle();
        Assert.Equal(new[] { Sounds.PickUp, Sounds.Drop, Sounds.Clear }, game.Audio.Played);

        game.FillPicture("#", "#", "#", "#", "#", "#", "", "#");
        game.Drop(1, 0, 6);
        game.Settle();
        Assert.Equal(new[] { Sounds.PickUp, Sounds.Drop, Sounds.Clear, Sounds.PickUp, Sounds.Drop, Sounds.Combo, Sounds.Clear },
            game.Audio.Played);
    }

    // Catches a landing that does not settle, or one that still moves with reduced motion.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_landed_piece_settles_into_its_cells(bool reduced)
    {
        var game = Game(reduced);
        game.Offer(K.cube);

        game.Drop(0, 2, 2);
        var face = game.Cell(2, 2).innerImage.Node;

        Assert.Equal(!reduced, game.App.Tweens.IsTweening(face));
        game.Seconds(MatchFeedback.SettleSeconds + 0.05f);
        Assert.Equal(System.Numerics.Vector2.One, face.Scale);
    }
}
