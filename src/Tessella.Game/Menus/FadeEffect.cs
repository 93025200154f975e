using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>A panel whose background fades in first, then its contents, ending with a small punch; hidden, it turns transparent again.</summary>
public sealed class FadeEffect : Component
{
    public Image? parentImage { get; internal set; }
    public List<Label> texts { get; private set; } = [];
    public List<Image> images { get; private set; } = [];
    public int fadeValue { get; private set; }
    public int visibleValue { get; private set; } = 1;
    public float durationEffect { get; private set; } = 0.8f;
    public float quickFade { get; private set; }
    public float halfDuration { get; private set; } = 0.5f;

    protected override void OnEnable()
    {
        if (parentImage is null)
        {
            fading();
            return;
        }
        parentImage.TweenAlpha(visibleValue, halfDuration).OnComplete(fading);
    }

    protected override void OnDisable()
    {
        // the next showing starts from transparent; with no time to fade it is set at once
        foreach (var g in Graphics())
        {
            if (quickFade <= 0 || !Node.ActiveInHierarchy)
                g.Color = g.Color.WithAlpha(fadeValue);
            else
                g.TweenAlpha(fadeValue, quickFade);
        }
    }

    public void fading()
    {
        foreach (var g in Graphics())
            if (g != parentImage)
                g.TweenAlpha(visibleValue, durationEffect);
        punch();
    }

    public void punch() => Node.TweenPunchScale(new Vector2(0.1f), 0.5f, 10, 1);

    private IEnumerable<Graphic> Graphics()
    {
        if (parentImage is not null)
            yield return parentImage;
        foreach (var t in texts)
            yield return t;
        foreach (var i in images)
            yield return i;
    }
}
