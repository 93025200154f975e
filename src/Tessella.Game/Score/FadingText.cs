using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Game.Score;

/// <summary>Switches its object off a fixed time after each time it is switched on.</summary>
public sealed class FadingText : Component
{
    /// <summary>Seconds on screen.</summary>
    public float duration { get; internal set; } = 1.5f;

    private Sequence? _timer;

    protected override void OnEnable() => _timer = StartSequence(Hide());

    protected override void OnDisable()
    {
        // hidden and shown again within one frame, the old timer must not cut the new showing short
        _timer?.Stop();
        // hidden with its screen (a lost match), it must not pop up again when the screen comes back
        if (Node.ActiveSelf)
            Node.SetActive(false);
    }

    /// <summary>Drops the timer of the last showing, which the scene's timers no longer run.</summary>
    internal void ForgetTimer() => _timer = null;

    private IEnumerator<float> Hide()
    {
        yield return duration;
        Node.SetActive(false);
    }
}
