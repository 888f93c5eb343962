/*
 * Shapes a tween's linear progress into a curve. Tween.ApplyAt passes Evaluate its Ease value and
 * a progress that runs backwards on odd yoyo passes, then hands the result to Apply. No state is
 * kept between calls.
 */
namespace Kinzo.Engine.Tweening;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InCirc, OutCirc, InOutCirc,
    /// <summary>
    /// Back and elastic curves leave 0..1 on the way, so a tween's lerp and setter must cope with
    /// values outside its two ends.
    /// </summary>
    InBack, OutBack, InOutBack,
    OutElastic, OutBounce,
}

public static class Easing
{
    /// <summary>Maps progress 0..1 to eased progress (0 and 1 map to themselves).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is clamped: past 1, the square roots of the Circ curves would give NaN.
        t = Math.Clamp(t, 0f, 1f);
        // With s, InBack dips to about -0.1 near t = 0.42; the larger s2 keeps that depth in
        // InOutBack, which halves its curve.
        const float s = 1.70158f, s2 = s * 1.525f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: { var u = t - 1; return MathF.Sqrt(1 - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                    : (MathF.Sqrt(1 - (-2 * t + 2) * (-2 * t + 2)) + 1) / 2;
            case Ease.InBack: return t * t * ((s + 1) * t - s);
            case Ease.OutBack: { var u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InOutBack:
                return t < 0.5f
                    ? (2 * t) * (2 * t) * ((s2 + 1) * 2 * t - s2) / 2
                    : ((2 * t - 2) * (2 * t - 2) * ((s2 + 1) * (t * 2 - 2) + s2) + 2) / 2;
            case Ease.OutElastic:
                // At t = 1 the formula gives about 1.0005, so the ends are returned exactly.
                if (t == 0 || t == 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        // As n = d * d, each arc meets its neighbour at 1: t = 1 / d gives 1, and so does 0.25 +
        // 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
