using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>The burst of coins after every gain: four coins half a second apart, each a copy of the template.</summary>
public sealed class CoinSpawner : Component
{
    public const int CoinsPerBurst = 4;
    /// <summary>Seconds between two coins of a burst.</summary>
    public const float Interval = 0.5f;

    /// <summary>Builds one flying coin; its movement comes with it.</summary>
    public Func<Node>? coin;

    protected override void Awake() => ClaimInScene();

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
            Scene.Instantiate(template, Node);
            App.Services.Audio.Play(Sounds.Coin);
            yield return Interval;
        }
    }
}
