using System.Numerics;

namespace Tessella.Platform.Ui;

/// <summary>
/// The canvas every scene is laid out on, scaled uniformly into the window and centred, with bars on
/// the sides that do not fit. Scenes are built on the portrait reference; a scene with a layout for
/// wide windows allows the landscape reference, which the canvas then takes while the window is wider
/// than tall.
/// </summary>
public sealed class Canvas(float referenceWidth = 1080, float referenceHeight = 1920)
{
    private bool _landscapeAllowed;

    /// <summary>The portrait reference in canvas units: what every screen is built on.</summary>
    public Vector2 Portrait { get; } = new(referenceWidth, referenceHeight);

    /// <summary>The landscape reference: room for two portrait columns side by side, at 16:9.</summary>
    public Vector2 Landscape { get; init; } = new(2 * referenceWidth, 2 * referenceWidth * 9 / 16);

    /// <summary>True while the landscape reference is in use.</summary>
    public bool IsLandscape { get; private set; }

    public float ReferenceWidth => IsLandscape ? Landscape.X : Portrait.X;
    public float ReferenceHeight => IsLandscape ? Landscape.Y : Portrait.Y;

    /// <summary>Raised when the reference changes, before the next frame's input is routed.</summary>
    public event Action? OrientationChanged;

    /// <summary>Set by a scene that lays itself out for both references; every other scene stays portrait.</summary>
    public bool LandscapeAllowed
    {
        get => _landscapeAllowed;
        set
        {
            _landscapeAllowed = value;
            if (WindowSize.X > 0 && WindowSize.Y > 0)
                Fit(WindowSize.X, WindowSize.Y);
        }
    }

    /// <summary>The window's size in pixels at the last fit; zero before the first.</summary>
    public Vector2 WindowSize { get; private set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Window pixel position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>
    /// Canvas units kept free above the layout (at negative y) for a strip such as a banner, which
    /// then never covers the screen laid out below it; the whole is fitted into the window together.
    /// </summary>
    public float TopReserve { get; set; }

    /// <summary>Height fitted into the window: the layout and the strip above it.</summary>
    public float FittedHeight => ReferenceHeight + TopReserve;

    /// <summary>Scale at which a screen built on the portrait reference fills the current reference's height.</summary>
    public float PortraitScale => ReferenceHeight / Portrait.Y;

    /// <summary>Takes the window's size, chooses the reference for its shape, and fits the reference into it.</summary>
    public void Fit(float windowWidth, float windowHeight)
    {
        WindowSize = new Vector2(windowWidth, windowHeight);
        var landscape = _landscapeAllowed && windowWidth > windowHeight;
        var changed = landscape != IsLandscape;
        IsLandscape = landscape;
        ScaleFactor = MathF.Max(1e-3f, MathF.Min(windowWidth / ReferenceWidth, windowHeight / FittedHeight));
        Offset = new Vector2((windowWidth - ReferenceWidth * ScaleFactor) / 2, (windowHeight - FittedHeight * ScaleFactor) / 2 + TopReserve * ScaleFactor);
        if (changed)
            OrientationChanged?.Invoke();
    }

    public Vector2 ToCanvas(Vector2 windowPixel) => (windowPixel - Offset) / ScaleFactor;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * ScaleFactor + Offset;
}
