using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>A hint hand that hides itself after a moment.</summary>
public sealed class Finger : Component
{
    public const float Seconds = 2.25f;

    protected override void OnEnable() => StartSequence(Run());

    private IEnumerator<float> Run()
    {
        yield return Seconds;
        Node.SetActive(false);
    }
}
