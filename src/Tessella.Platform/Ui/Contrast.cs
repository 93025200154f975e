namespace Tessella.Platform.Ui;

/// <summary>How well two colours stand apart, as the web's accessibility guidelines measure it.</summary>
public static class Contrast
{
    /// <summary>The contrast ratio of two opaque colours, from 1 (alike) to 21 (black on white).</summary>
    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>Relative luminance of an sRGB colour, alpha ignored.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Of two inks, the one that stands out more from the ground.</summary>
    public static Color Better(Color ground, Color first, Color second) =>
        Ratio(ground, first) >= Ratio(ground, second) ? first : second;

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
