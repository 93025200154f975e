using System.Numerics;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>The burst of coins after every gain: four coins half a second apart, each a copy of the template.</summary>
public sealed class CoinSpawner : Component
{
    public const int CoinsPerBurst = 4;
    /// <summary>Seconds between two coins of a burst.</summary>
    public const float Interval = 0.5f;

    /// <summary>Builds one flying coin; its movement comes with it.</summary>
    public Func<Node>? coin { get; internal set; }

    /// <summary>
    /// Where in the world the coins appear, asked at each coin: the balance the player sees, which a
    /// wide layout may have moved away from this node. Unset, they appear on this node.
    /// </summary>
    public Func<Vector2>? origin { get; internal set; }

    /// <summary>Starts a burst; one already running goes on beside it.</summary>
    public void spawnCoin()
    {
        if (coin is not null)
            StartSequence(Burst(coin));
    }

    private IEnumerator<float> Burst(Func<Node> template)
    {
        for (var i = 0; i < CoinsPerBurst; i++)
        {
            Scene.Instantiate(origin is null ? template : () => Placed(template(), origin()), Node);
            App.Services.Audio.Play(Sounds.Coin);
            yield return Interval;
        }
    }

    // placed before it wakes: a coin flies from where it stands when it wakes
    private Node Placed(Node coin, Vector2 world)
    {
        coin.Position = (world - Node.WorldPosition) / Node.WorldScale;
        return coin;
    }
}
