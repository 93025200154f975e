using Tessella.Game.Economy;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Minigames;

/// <summary>Shows the win's "+ 500" when its object (the win text) is shown; it only shows the amount, the manager pays it.</summary>
public sealed class MastermindCoinAnimation : Component
{
    /// <summary>Builds the floating payment, a node carrying a <see cref="CoinReward"/>.</summary>
    public Func<Node>? coinReward { get; internal set; }
    public Node? coinInstantiationTransform { get; internal set; }

    protected override void OnEnable() => getCoinAnimation(MastermindManager.Prize);

    public void getCoinAnimation(int coin)
    {
        if (coinReward is null)
            return;
        // kept hidden until its amount is set: it reads the amount when it shows
        var popup = coinReward();
        popup.SetActive(false);
        popup.SetParent(Node);
        if (coinInstantiationTransform is not null)
            popup.WorldPosition = coinInstantiationTransform.WorldPosition;
        if (popup.GetComponent<CoinReward>() is { } reward)
            reward.Pay(coin);
        popup.SetActive(true);
    }
}
