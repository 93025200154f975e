/*
 * Turns linear progress into eased progress through one stateless function, Easing.Apply, which
 * falls back to the quadratic curve for Default and for undefined values.
 */
namespace Tessella.Platform.Timing;

public enum Ease
{
    /// <summary>Fast start, gentle stop (quadratic out): what tweens use unless told otherwise.</summary>
    Default,
    Linear,
    OutBounce,
    InBack,
    OutBack,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InBack:
                // Dips below 0 before rising: t = 0.5 gives about -0.088, so callers must accept
                // results outside 0 to 1.
                return t * t * (2.70158f * t - 1.70158f);
            case Ease.OutBack:
                var u = t - 1;
                return 1 + u * u * (2.70158f * u + 1.70158f);
            default:
                return 1 - (1 - t) * (1 - t);
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d)
            return n * t * t;
        // The assignment runs before the last t is read, so both factors use the shifted value.
        if (t < 2 / d)
            return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d)
            return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
