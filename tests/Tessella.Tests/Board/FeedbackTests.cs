using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Platform.Storage;
using Tessella.Platform.Timing;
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

    /// <summary>Every spark thrown while the clearing runs and a while after, counted once: a faded burst may be thrown again.</summary>
    private static int SparksThrown(GameDriver game, float seconds)
    {
        var seen = new Dictionary<(Sparks, long), int>();
        for (var t = 0f; t < seconds; t += GameDriver.Frame)
        {
            foreach (var n in game.App.ActiveScene!.AllNodes().Where(n => n.Name == "Sparks" && n.ActiveInHierarchy))
            {
                var sparks = n.GetComponent<Sparks>()!;
                seen.TryAdd((sparks, sparks.ThrownInFrame), sparks.Count);
            }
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
        Assert.DoesNotContain(game.App.ActiveScene!.AllNodes(), n => n.Name is "Sparks" && n.ActiveInHierarchy || n.Name is "ComboRing");
    }

    // Catches a burst thrown again that starts where its last one ended, keeps its faded look, moves in the
    // frame it is thrown, or a clearing that makes new bursts while faded ones wait.
    [Fact]
    public void A_faded_burst_thrown_again_flies_as_a_new_one()
    {
        var game = Game(reducedMotion: false);
        List<string> ClearRow()
        {
            game.Offer(K.Punto);
            game.FillPicture("#######.");
            game.Drop(0, 7, 0);
            var frames = new List<string>();
            for (var f = 0; f < 70; f++)
            {
                frames.Add(string.Join(";", game.App.ActiveScene!.AllNodes()
                    .Where(n => n.Name == "Spark" && n.ActiveInHierarchy)
                    .Select(n => $"{n.WorldPosition} {n.Scale} {n.Size} {n.GetComponent<Tessella.Platform.Ui.Image>()!.Color}")
                    .Order()));
                game.Step();
            }
            return frames;
        }

        var first = ClearRow();
        var bursts = game.App.ActiveScene!.AllNodes().Count(n => n.Name == "Sparks");
        var second = ClearRow();

        Assert.Contains(first, f => f.Length > 0);
        Assert.Equal(first, second);
        Assert.Equal(8, bursts);
        Assert.Equal(bursts, game.App.ActiveScene!.AllNodes().Count(n => n.Name == "Sparks"));
    }

    /// <summary>What the scene shows: every node with its place, size and look; a faded spark's place is never shown.</summary>
    internal static List<string> Picture(GameDriver game) =>
        game.App.ActiveScene!.AllNodes().Select(n =>
            $"{n.Name} {n.ActiveInHierarchy} {(n.Name == "Spark" ? "" : n.WorldPosition)} {n.Scale} {n.Size} {n.GetComponent<Tessella.Platform.Ui.Graphic>()?.Color}").ToList();

    // Catches an effect that a fast-forward ends late on another look than stepping gives, or leaves
    // undone: the frames it skips for them are never drawn, but what stays on screen must be the same.
    [Theory]
    [InlineData("#######.")]
    [InlineData("#######.|.......#|.......#|.......#|.......#|.......#|.......#|.......#")]
    public void A_clearing_fast_forwarded_leaves_the_board_looking_as_stepped(string picture)
    {
        List<string> Cleared(bool fastForward)
        {
            var game = Game(reducedMotion: false);
            game.Offer(K.Punto, K.Piu, K.cube);
            game.FillPicture(picture.Split('|'));
            game.Drop(0, 7, 0);
            if (fastForward)
                game.App.Run(GameDriver.Frame, 2.5);
            else
                game.Settle();
            return Picture(game);
        }

        Assert.Equal(Cleared(fastForward: false), Cleared(fastForward: true));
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
