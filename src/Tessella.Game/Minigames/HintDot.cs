using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Minigames;

/// <summary>
/// Gives a red hint dot a dark centre, so that red and green dots differ in shape as well as in hue.
/// It follows the dot's colour because the game only colours the dot.
/// </summary>
public sealed class HintDot : Component
{
    public Image? dot { get; internal set; }
    public Node? mark { get; internal set; }

    protected override void Update(float dt)
    {
        if (dot is not null && mark is not null)
            mark.SetActive(dot.Color == MastermindManager.RedDot);
    }
}
