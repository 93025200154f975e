using Tessella.Platform.Scenes;

namespace Tessella.Game.Minigames;

/// <summary>Shows the win's "+ 500" when its object (the win text) is shown; it only shows the amount, the manager pays it.</summary>
public sealed class MastermindCoinAnimation : Component
{
    /// <summary>Builds a hidden pop-up carrying a <see cref="RewardPopup"/>.</summary>
    public Func<Node>? coinReward;
    public Node? coinInstantiationTransform;

    protected override void OnEnable() => getCoinAnimation(MastermindManager.Prize);

    public void getCoinAnimation(int coin)
    {
        if (coinReward is null)
            return;
        var popup = Scene.Instantiate(coinReward, Node);
        if (coinInstantiationTransform is not null)
            popup.WorldPosition = coinInstantiationTransform.WorldPosition;
        if (popup.GetComponent<RewardPopup>() is { } reward)
            reward.reward = coin;
        popup.SetActive(true);
    }
}
