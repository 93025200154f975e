/*
 * Checks the coin balance in storage, in the running game and on screen, along with the effects
 * that follow a change to it. Each test builds its own game over in-memory preferences, so a
 * stored balance must be set before the driver is created. A test then acts through the scene's
 * coin manager, end screen or offer, steps the game by frames or seconds, and reads back
 * preferences, event counts and scene nodes. The timings rest on 60 frames a second: 15 frames are
 * a quarter second.
 */
using System.Numerics;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Economy;

public class CoinTests
{
    /// <summary>
    /// Null leaves the key unset, which is how a first start looks; zero would be a stored, empty
    /// balance.
    /// </summary>
    private static GameDriver WithCoins(int? stored, int scene = Scenes.Classic)
    {
        var prefs = new MemoryPreferences();
        if (stored is { } coins)
            prefs.SetInt("Monete", coins);
        return new GameDriver(scene, preferences: prefs);
    }

    private static int CoinsFlying(GameDriver game) => game.Find("CoinSpawner").Children.Count(c => c.Name == "Coin" && !c.IsDestroyed);

    // Catches a purchase that goes below zero, writes or signals when it did not happen, or bursts coins.
    [Theory]
    [InlineData(null, 75, 75, true)]
    [InlineData(74, 75, 74, false)]
    [InlineData(75, 75, 0, true)]
    [InlineData(300, 300, 0, true)]
    public void A_purchase_goes_through_only_when_the_balance_covers_it(int? stored, int price, int left, bool paid)
    {
        var game = WithCoins(stored);
        var changes = 0;
        game.Monete.OnCoinChanged.AddListener(() => changes++);

        game.Monete.buySomething(price);
        game.Step();

        Assert.Equal(left, game.Monete.getCoins());
        // A refused purchase must leave the key as it was: 74 stays 74 against a price of 75. With
        // nothing stored, paying 75 out of the starting 150 writes 75.
        Assert.Equal(paid ? left : stored, game.Prefs.HasKey("Monete") ? game.Prefs.GetInt("Monete") : null);
        Assert.Equal(paid ? 1 : 0, changes);
        Assert.Equal(0, CoinsFlying(game));
    }

    [Fact]
    public void A_fresh_install_has_150_coins_and_no_stored_balance_until_it_first_changes()
    {
        var game = WithCoins(null);

        Assert.Equal(150, game.Monete.getCoins());
        Assert.Equal("150", game.TextOf("Amount", game.Find("Coins")));
        Assert.False(game.Prefs.HasKey("Monete"));
    }

    [Fact]
    public void A_gain_is_stored_at_once_and_the_next_scene_s_manager_starts_from_it()
    {
        var game = WithCoins(null);

        // No frame is stepped between the gain and the load, so 150 + 200 = 350 cannot depend on a
        // later save.
        game.Monete.addRewardedCoins();
        game.App.LoadScene(Scenes.Home);
        game.Step();

        Assert.Equal(350, game.Prefs.GetInt("Monete"));
        Assert.Equal(350, game.Monete.getCoins());
    }

    // Catches a burst that drops coins together, makes fewer or more than four, or leaves them behind.
    [Fact]
    public void Each_gain_bursts_four_coins_half_a_second_apart_each_gone_after_0_3_s_and_a_second_gain_bursts_beside_it()
    {
        var game = WithCoins(null);
        var spawner = game.Find("CoinSpawner");
        var seen = new HashSet<Node>();

        game.Monete.addCoins(10);
        // a quarter second into the first burst; queued after it, its last coins would come too late
        for (var frame = 0; frame < 150; frame++)
        {
            // Coins live for several frames, so the set counts each node once however often it is
            // seen. The second burst starts at 0.25 s, drops its last coin at 1.75 s and is over
            // by 2.05 s, within the 2.5 s watched.
            seen.UnionWith(spawner.Children);
            if (frame == 15)
                game.Monete.addCoins(10);
            game.Step();
        }

        Assert.Equal(8, seen.Count);
        Assert.Empty(spawner.Children);
    }

    [Fact]
    public void Coins_of_one_burst_appear_at_0_0_5_1_and_1_5_s_and_each_lives_0_3_s()
    {
        var game = WithCoins(null);

        game.Monete.addCoins(10);

        // (frame, coins on screen): a coin at 0, 0.5, 1 and 1.5 s, each for 0.3 s
        (int Frame, int Coins)[] expected = [(0, 1), (6, 1), (21, 0), (33, 1), (63, 1), (84, 0), (93, 1), (111, 0), (150, 0)];
        var frame = 0;
        foreach (var (at, coins) in expected)
        {
            // The table holds frames since the gain, in rising order, so only the difference is
            // stepped: 12 frames from 21 to 33. Samples after a change sit at least three frames
            // past it, as 21 does for a coin gone at 18, which leaves room for rounding.
            game.Step(at - frame);
            frame = at;
            Assert.Equal(coins, CoinsFlying(game));
        }
    }

    [Fact]
    public void A_rewarded_ad_pays_200_and_raises_both_coin_events()
    {
        var game = WithCoins(null);
        int changes = 0, videos = 0;
        game.Monete.OnCoinChanged.AddListener(() => changes++);
        game.Monete.OnVideoCoinChanged.AddListener(() => videos++);

        game.Monete.addRewardedCoins();

        Assert.Equal(350, game.Monete.getCoins());
        Assert.Equal((1, 1), (changes, videos));
    }

    /// <summary>
    /// Zero takes the plus sign. The smallest int has no positive counterpart in an int, so
    /// negating it there would overflow and spoil the text.
    /// </summary>
    [Theory]
    [InlineData(123, "+ 123")]
    [InlineData(0, "+ 0")]
    [InlineData(-75, "- 75")]
    [InlineData(int.MinValue, "- 2147483648")]
    public void The_floating_payment_shows_its_sign_and_amount_and_fades_away_in_a_second(int reward, string words)
    {
        var game = WithCoins(null);
        game.Lose();

        game.Stats.getCoinAnimation(reward);
        var text = game.Find("CoinReward").GetComponentInChildren<Label>()!;
        Assert.Equal(words, text.Text);
        game.Seconds(0.5f);
        Assert.InRange(text.Color.A, 0.01f, 0.99f);
        // Brings the total to 1.05 s, just past the fade, when the node itself must be gone and
        // not merely transparent.
        game.Seconds(0.55f);

        Assert.Null(game.App.ActiveScene!.Root.Find("CoinReward"));
    }

    // Catches a count that jumps, takes longer than a quarter of a second, or counts down on a fall.
    [Fact]
    public void The_end_screen_balance_counts_a_gain_up_in_a_quarter_second_and_shows_a_fall_at_once()
    {
        var game = WithCoins(200);
        game.Lose();
        var text = game.Find("Amount", game.Find("Coins", game.Stats.Node)).GetComponent<Label>()!;
        Assert.Equal("200", text.Text);

        game.Monete.addCoins(100);
        game.Step(8);
        // the first count of the element starts from 0
        Assert.InRange(int.Parse(text.Text), 1, 299);
        // Sixteen frames make about 0.27 s, just over the quarter second the count may take.
        game.Step(8);
        Assert.Equal("300", text.Text);

        game.Monete.buySomething(250);
        game.Step();
        Assert.Equal("50", text.Text);
    }

    [Fact]
    public void The_no_coins_offer_pops_in_asks_for_the_ad_and_closes_by_shrinking()
    {
        var game = WithCoins(null);
        var node = new Node("NoCoin", 600, 400);
        var offer = node.AddComponent<NoCoinsAd>();
        var asked = 0;
        offer.ShowRewardedAd = () => asked++;
        // Switched off before it joins the scene, so the pop-in measured below starts from the
        // activation that follows.
        node.SetActive(false);
        node.SetParent(game.App.ActiveScene!.Root);

        node.SetActive(true);
        game.Step();
        Assert.InRange(node.Scale.X, 0.5f, 0.99f);
        game.Seconds(0.2f);
        Assert.Equal(Vector2.One, node.Scale);

        offer.playReward();
        Assert.Equal(1, asked);
        // Asking for the ad closes the offer at once, with no frame stepped; chiudi below keeps it
        // active while it shrinks.
        Assert.False(node.ActiveSelf);

        node.SetActive(true);
        // Lets the second pop-in finish, so the closing starts from full size.
        game.Seconds(0.25f);
        offer.chiudi();
        game.Seconds(0.1f);
        Assert.True(node.ActiveSelf);
        game.Seconds(0.15f);
        Assert.False(node.ActiveSelf);
    }
}
