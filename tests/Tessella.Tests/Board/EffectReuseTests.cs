using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Storage;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

/// <summary>The bursts of a clearing show again on later cleared cells: nothing of their first showing may be seen.</summary>
public class EffectReuseTests
{
    private static readonly string[] Colours = ["336699", "993366", "669933", "cc8844", "4488cc", "88cc44", "aa3300"];

    private static GameDriver Game()
    {
        var prefs = new MemoryPreferences();
        // a best score already stands, so a small score brings no record celebration
        prefs.SetInt("Record", 10_000);
        return new GameDriver(preferences: prefs);
    }

    /// <summary>Clears row y, its cells each of their own colour, and tells every frame what the clearing's layer shows; collects the layer's nodes.</summary>
    /// <param name="fastForward">the clearing fast-forwarded to its end before the frames are told</param>
    private static List<string> ClearRow(GameDriver game, int y, HashSet<Node> bursts, int steps = 70, bool fastForward = false)
    {
        for (var x = 0; x < 7; x++)
            game.Cell(x, y).Fill(Color.Hex(Colours[x]));
        game.Offer(K.Punto);
        game.Drop(0, 7, y);
        if (fastForward)
            game.App.Run(GameDriver.Frame, 2.5, () => !game.Lines.Busy);
        var effects = game.Lines.effectParent!;
        var frames = new List<string>();
        for (var f = 0; f < steps; f++)
        {
            var shown = effects.Children.Where(n => n.ActiveInHierarchy).SelectMany(n => n.Name == "Sparks" ? n.Children : (IEnumerable<Node>)[n]);
            frames.Add(string.Join(";", shown.Select(n =>
                $"{n.Name} {n.WorldPosition} {n.Scale} {n.Size} {n.GetComponent<Image>()!.Color} {n.GetComponent<Image>()!.Roundness} "
                + string.Join(",", n.Components.Select(c => $"{c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled}")))));
            foreach (var n in effects.Children)
                bursts.Add(n);
            game.Step();
        }
        return frames;
    }

    public enum Between { Frames, NewMatch, OneLongFrame }

    // Catches a burst or sparks shown again that keep the size they grew to, their faded or old colour, do not
    // grow, fade or fly again, or draw in another order than new ones; a clearing that builds new ones; a
    // new match on the same board that leaves the last one's on its board or builds its own; and a burst
    // put away within the frame that ends its growth, which must not grow it on after.
    [Theory]
    [InlineData(Between.Frames)]
    [InlineData(Between.NewMatch)]
    [InlineData(Between.OneLongFrame)]
    public void Bursts_and_sparks_shown_again_on_cleared_cells_show_as_new_ones(Between between)
    {
        var used = Game();
        var first = new HashSet<Node>();
        if (between == Between.OneLongFrame)
        {
            // the last cell's burst has just started when a frame of a second ends it
            ClearRow(used, 0, first, steps: 25);
            used.App.Step(1);
        }
        else
            ClearRow(used, 0, first);
        if (between == Between.NewMatch)
        {
            used.Match.Reset.Restart();
            used.Step();
            Assert.Empty(used.Lines.effectParent!.Children);
        }
        var again = new HashSet<Node>();
        var reused = ClearRow(used, 3, again);

        var fresh = ClearRow(Game(), 3, []);

        Assert.Equal(8, again.Count(n => n.Name == "ClearEffect"));
        Assert.Equal(8, again.Count(n => n.Name == "Sparks"));
        Assert.Subset(first, again);
        Assert.Contains(fresh, f => f.Contains("Spark "));
        Assert.Equal(fresh, reused);
        Assert.DoesNotContain(used.App.ActiveScene!.AllNodes(), n => n.Name == "ClearEffect");
    }

    // Catches bursts and sparks shown again after a fast-forwarded clearing that show the place, size or faded
    // look of their last showing when the fast-forward ends, or fly and fade on unlike new ones: the frames
    // it ran were never drawn, but the next ones are; and what they leave in the layer once faded.
    [Fact]
    public void Bursts_and_sparks_shown_again_after_a_fast_forwarded_clearing_show_as_new_ones()
    {
        var used = Game();
        ClearRow(used, 0, []);
        var again = new HashSet<Node>();
        var reused = ClearRow(used, 3, again, fastForward: true);

        var fresh = Game();
        var shown = ClearRow(fresh, 3, [], fastForward: true);

        Assert.Equal(8, again.Count(n => n.Name == "Sparks"));
        Assert.Contains(shown, f => f.Contains("Spark "));
        Assert.Equal(shown, reused);
        Assert.Equal(Layer(fresh), Layer(used));

        // every node of the layer, shown or not, with its place
        static List<string> Layer(GameDriver game) =>
            game.Lines.effectParent!.Children.SelectMany(n => n.Children.Prepend(n)).Select(n =>
                $"{n.Name} {n.ActiveInHierarchy} {n.WorldPosition} {n.Scale} {n.Size} {n.GetComponent<Image>()?.Color}").ToList();
    }

    /// <summary>Clears row 3 and tells every frame until its bonus has gone what the bonus texts' layer shows.</summary>
    private static List<string> BonusOfRow(GameDriver game, HashSet<Node> texts)
    {
        game.FillPicture("", "", "", "#######.");
        game.Offer(K.Punto);
        game.Drop(0, 7, 3);
        var frames = new List<string>();
        for (var f = 0; f < 110; f++)
        {
            frames.Add(string.Join(";", game.Lines.canvas!.Children.Select(n =>
                $"{n.Name} {n.ActiveInHierarchy} {n.WorldPosition} {n.Scale} {n.Size} {n.GetComponent<Label>()!.Text} {n.GetComponent<Label>()!.Color} "
                + string.Join(",", n.Components.Select(c => $"{c.GetType().Name} {c.Enabled} {c.IsActiveAndEnabled}")))));
            texts.UnionWith(game.Lines.canvas!.Children);
            game.Step();
        }
        return frames;
    }

    // Catches a bonus text shown again that keeps the width of longer words, its faded colour, its last
    // place or age, or does not rise again; and a bonus that builds a new text while one waits.
    [Fact]
    public void A_bonus_text_shown_again_shows_as_a_new_one()
    {
        var used = Game();
        // the whole board at once: sixteen groups, a bonus of three digits
        used.FillPicture("########", "########", "########", "########", "########", "########", "########", "#######.");
        used.Offer(K.Punto);
        used.Drop(0, 7, 7);
        Assert.True(used.StepUntil(() => used.Lines.canvas!.Children.Count > 0));
        var first = used.Lines.canvas!.Children[0];
        Assert.Equal("+ 165", first.GetComponent<Label>()!.Text);
        used.Seconds(2);
        Assert.Empty(used.Lines.canvas!.Children);
        var texts = new HashSet<Node>();
        var reused = BonusOfRow(used, texts);

        var fresh = BonusOfRow(Game(), []);

        Assert.Equal([first], texts);
        Assert.Contains(fresh, f => f.Contains("+ 11"));
        Assert.Equal(fresh, reused);
        Assert.Empty(used.Lines.canvas!.Children);
    }

    /// <summary>Clears row 0 and column 7 at once and tells every frame where the combo's ring shows in the clearing's layer and how.</summary>
    private static List<string> ComboRings(GameDriver game, HashSet<Node> rings)
    {
        game.FillPicture("#######.", ".......#", ".......#", ".......#", ".......#", ".......#", ".......#", ".......#");
        game.Offer(K.Punto);
        game.Drop(0, 7, 0);
        var effects = game.Lines.effectParent!;
        var frames = new List<string>();
        for (var f = 0; f < 45; f++)
        {
            // its place among what the layer shows: the order they draw in
            var shown = effects.Children.Where(n => n.ActiveInHierarchy).Select((n, i) => (n, i)).Where(p => p.n.Name == "ComboRing").ToList();
            frames.Add(string.Join(";", shown.Select(p =>
                $"{p.i} {p.n.ActiveInHierarchy} {p.n.WorldPosition} {p.n.Scale} {p.n.Size} {p.n.GetComponent<Image>()!.Color}")));
            rings.UnionWith(shown.Select(p => p.n));
            game.Step();
        }
        return frames;
    }

    // Catches a combo's ring shown again that keeps its grown size or faded look, draws under the bursts
    // of its clearing, stays in the layer once faded, or is built again while a faded one waits.
    [Fact]
    public void A_combo_ring_shown_again_shows_as_a_new_one()
    {
        var used = Game();
        var first = new HashSet<Node>();
        ComboRings(used, first);
        used.Settle();
        var again = new HashSet<Node>();
        var reused = ComboRings(used, again);

        var fresh = ComboRings(Game(), []);

        Assert.Contains(fresh, f => f.Contains("True"));
        Assert.Equal(fresh, reused);
        Assert.Equal("", reused[^1]);
        Assert.Equal(first, again);
    }
}
