using System.Numerics;

namespace Tessella.Platform.Ui;

/// <summary>
/// The portrait canvas every scene is laid out on, scaled uniformly into the window and centred,
/// with bars on the sides that do not fit.
/// </summary>
public sealed class Canvas(float referenceWidth = 1080, float referenceHeight = 1920)
{
    public float ReferenceWidth { get; } = referenceWidth;
    public float ReferenceHeight { get; } = referenceHeight;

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

    public void Fit(float windowWidth, float windowHeight)
    {
        ScaleFactor = MathF.Max(1e-3f, MathF.Min(windowWidth / ReferenceWidth, windowHeight / FittedHeight));
        Offset = new Vector2((windowWidth - ReferenceWidth * ScaleFactor) / 2, (windowHeight - FittedHeight * ScaleFactor) / 2 + TopReserve * ScaleFactor);
    }

    public Vector2 ToCanvas(Vector2 windowPixel) => (windowPixel - Offset) / ScaleFactor;

    public Vector2 ToWindow(Vector2 canvasPoint) => canvasPoint * ScaleFactor + Offset;
}
