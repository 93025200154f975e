using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>An image whose colour drifts from one random colour to the next for as long as it lives.</summary>
public sealed class ColorChanger : Component
{
    public Image? image { get; internal set; }
    /// <summary>Seconds per colour change.</summary>
    public float duration { get; internal set; }
    /// <summary>Bounds of the drawn colours, so a scene can keep them bright.</summary>
    public float minSaturation { get; internal set; }
    public float maxSaturation { get; internal set; } = 1;
    public float minValue { get; internal set; }
    public float maxValue { get; internal set; } = 1;

    protected override void Start() => changeColor();

    public void changeColor()
    {
        if (image is null)
            return;
        var random = App.Services.Random;
        var next = Color.FromHsv(random.Range(0f, 1f), random.Range(minSaturation, maxSaturation), random.Range(minValue, maxValue));
        image.TweenColor(next, duration).OnComplete(changeColor);
    }

    protected override void OnDestroy()
    {
        if (image is not null && !image.IsDestroyed)
            image.KillTweens();
    }
}
