using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Game.Economy;

/// <summary>The gift's popup: hides the start buttons while open and shrinks away when its control closes it, once.</summary>
public sealed class DailyGiftPopup : Component
{
    public const float Shrink = 0.2f;

    /// <summary>Seconds before the closing shrink; <see cref="closeAtDelay"/> sets it.</summary>
    public float delay { get; private set; } = 0.55f;
    public Play? play { get; internal set; }
    /// <summary>The node hidden when the popup has closed: the popup with its dim.</summary>
    public Node? overlay { get; internal set; }
    /// <summary>What the popup's opener does once the popup has closed.</summary>
    public Action? AfterClosing { get; internal set; }

    private bool _closing;

    protected override void OnEnable()
    {
        _closing = false;
        Node.Scale = Vector2.One;
        play?.hide();
    }

    public void Open()
    {
        (overlay ?? Node).SetActive(true);
        Node.SetActive(true);
    }

    /// <summary>Closes the popup after the given seconds; a second call while it closes does nothing.</summary>
    public void closeAtDelay(float when)
    {
        if (_closing)
            return;
        _closing = true;
        delay = when;
        StartSequence(Closing());
    }

    private IEnumerator<float> Closing()
    {
        yield return delay;
        // on real time, so a paused game does not hold the popup open
        Node.TweenScale(Vector2.One, Vector2.Zero, Shrink).SetUnscaled().OnComplete(setCloseAction);
    }

    private void setCloseAction()
    {
        (overlay ?? Node).SetActive(false);
        play?.checkSavedMatch();
        AfterClosing?.Invoke();
    }
}
