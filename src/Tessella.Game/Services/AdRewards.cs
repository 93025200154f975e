using Tessella.Platform.Scenes;

namespace Tessella.Game.Services;

/// <summary>
/// What the rewarded ads pay in this scene, set by the scene's builder: each action grants its reward
/// and opens the panel that tells it. An ad the scene pays nothing for is one it never offers.
/// </summary>
public sealed class AdRewards(RunContext run) : Component
{
    public Action? coinReward { get; internal set; }
    public Action? colorReward { get; internal set; }
    public Action? bonusReward { get; internal set; }

    protected override void Awake() => run.PayRewards(this);
}
