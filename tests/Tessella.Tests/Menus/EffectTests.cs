/*
 * Runs the timed show and hide effects against a stepped clock in the home scene. Each test takes
 * a hidden image node from Item, adds one effect component, and only then activates the node,
 * because the effects count from the moment of showing. It then advances the game by set amounts
 * and reads the node's active state, scale, alpha or destruction.
 */
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

public class EffectTests
{
    /// <summary>
    /// The node is deactivated before it joins the scene, so nothing has run on it when a test adds
    /// its effect.
    /// </summary>
    private static (GameDriver, Node) Item()
    {
        var game = new GameDriver(Scenes.Home);
        var node = new Node("item", 100, 100);
        node.AddComponent<Image>();
        node.SetActive(false);
        node.SetParent(game.App.ActiveScene!.Root);
        return (game, node);
    }

    [Fact]
    public void A_bouncing_item_is_gone_for_good_twice_its_duration_and_a_fifth_of_a_second_after_it_shows()
    {
        var (game, node) = Item();
        node.AddComponent<Fade>();

        // The two waits bracket the end: still there at 1.1 seconds, destroyed by 1.25.
        node.SetActive(true);
        game.Seconds(1.1f);
        Assert.False(node.IsDestroyed);
        game.Seconds(0.15f);

        Assert.True(node.IsDestroyed);
    }

    [Theory]
    [InlineData(typeof(DisablingItem), DisablingItem.Seconds)]
    [InlineData(typeof(Finger), Finger.Seconds)]
    public void A_self_hiding_item_hides_after_its_time_and_counts_again_from_each_showing(Type kind, float seconds)
    {
        var (game, node) = Item();
        if (kind == typeof(Finger))
            node.AddComponent<Finger>();
        else
            node.AddComponent<DisablingItem>();

        node.SetActive(true);
        // Hidden 0.3 seconds early and shown again, the item is checked 0.5 seconds later. A count
        // kept from the first showing would have run out 0.2 seconds before that check, so only a
        // restarted one passes.
        game.Seconds(seconds - 0.3f);
        node.SetActive(false);
        node.SetActive(true);
        game.Seconds(0.5f);
        Assert.True(node.ActiveSelf);
        game.Seconds(seconds);

        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void A_fading_panel_hidden_with_no_fade_time_is_transparent_again_at_once_and_fades_in_when_shown()
    {
        var (game, node) = Item();
        var background = node.GetComponent<Image>()!;
        var text = node.AddChild(new Node("text")).AddComponent<Label>();
        background.Color = background.Color.WithAlpha(0);
        text.Color = text.Color.WithAlpha(0);
        var effect = node.AddComponent<FadeEffect>();
        effect.parentImage = background;
        effect.texts.Add(text);

        node.SetActive(true);
        // The background fades first: a quarter of a second in it is partly opaque while the text
        // is still fully transparent.
        game.Seconds(0.25f);
        Assert.InRange(background.Color.A, 0.05f, 0.95f);
        Assert.Equal(0, text.Color.A);
        game.Seconds(1.5f);
        Assert.Equal(1, background.Color.A);
        Assert.Equal(1, text.Color.A);

        // No frame is stepped after hiding, so the alphas must be reset by the deactivation
        // itself.
        node.SetActive(false);
        Assert.Equal(0, background.Color.A);
        Assert.Equal(0, text.Color.A);
    }

    [Fact]
    public void A_pop_up_panel_grows_from_half_size_and_closing_it_shrinks_it_away_and_hides_it()
    {
        var (game, node) = Item();
        var panel = node.AddComponent<EnableManager>();

        node.SetActive(true);
        game.Step();
        Assert.InRange(node.Scale.X, 0.5f, 1f);
        game.Seconds(0.3f);
        Assert.Equal(1, node.Scale.X);
        // Closing is animated, so the node becomes inactive only after some frames have run.
        panel.chiudi();
        game.Seconds(0.3f);

        Assert.False(node.ActiveSelf);
    }
}
