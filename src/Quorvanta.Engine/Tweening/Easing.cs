/*
 * Turns a tween's linear progress into the fraction used to blend its start and target values.
 * TweenSystem.Apply calls Evaluate with elapsed time over duration, then hands the result to Lerp
 * or Slerp, so a value below 0 or above 1 carries the object past an end. Evaluate clamps its
 * input and picks a formula by EaseType, and the bounce curves share BounceOut. No state is kept
 * between calls.
 */
namespace Quorvanta.Engine.Tweening;

/// <summary>Easing curves by their usual (Penner) names; "bounce" is the bounce-out curve.</summary>
public enum EaseType
{
    /// <summary>
    /// linear is the zero value, so a default EaseType means linear, while TweenArgs sets
    /// easeOutExpo itself.
    /// </summary>
    linear, spring, bounce, punch,
    easeInQuad, easeOutQuad, easeInOutQuad,
    easeInCubic, easeOutCubic, easeInOutCubic,
    easeInQuart, easeOutQuart, easeInOutQuart,
    easeInQuint, easeOutQuint, easeInOutQuint,
    easeInSine, easeOutSine, easeInOutSine,
    easeInExpo, easeOutExpo, easeInOutExpo,
    easeInCirc, easeOutCirc, easeInOutCirc,
    easeInBounce, easeOutBounce, easeInOutBounce,
    easeInBack, easeOutBack, easeInOutBack,
    easeInElastic, easeOutElastic, easeInOutElastic,
}

/// <summary>Maps progress t in 0..1 to eased progress (which may overshoot for back, elastic, spring).</summary>
public static class Easing
{
    public static float Evaluate(EaseType type, float t)
    {
        // The circ formulas need this range: at t = 1.1, easeInCirc would take the root of 1 -
        // 1.21 and return NaN.
        t = Math.Clamp(t, 0f, 1f);
        const float Pi = MathF.PI;
        switch (type)
        {
            case EaseType.linear: return t;
            case EaseType.spring:
                // The sine term fades with (1 - t)^2.2 and the last factor falls from 2.2 to 1, so
                // the swing dies out and the curve ends at exactly 1.
                return (MathF.Sin(t * Pi * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case EaseType.punch: return t == 0 || t == 1 ? 0f : MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * 2f * Pi / 0.3f);
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return -t * (t - 2f);
            case EaseType.easeInOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case EaseType.easeInCubic: return t * t * t;
            case EaseType.easeOutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case EaseType.easeInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * MathF.Pow(t - 1f, 3f);
            case EaseType.easeInQuart: return t * t * t * t;
            case EaseType.easeOutQuart: return 1f - MathF.Pow(t - 1f, 4f);
            case EaseType.easeInOutQuart: return t < 0.5f ? 8f * MathF.Pow(t, 4f) : 1f - 8f * MathF.Pow(t - 1f, 4f);
            case EaseType.easeInQuint: return MathF.Pow(t, 5f);
            case EaseType.easeOutQuint: return 1f + MathF.Pow(t - 1f, 5f);
            case EaseType.easeInOutQuint: return t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f + 16f * MathF.Pow(t - 1f, 5f);
            case EaseType.easeInSine: return 1f - MathF.Cos(t * Pi / 2f);
            case EaseType.easeOutSine: return MathF.Sin(t * Pi / 2f);
            case EaseType.easeInOutSine: return -0.5f * (MathF.Cos(Pi * t) - 1f);
            // The power alone gives 2^-10, about 0.001, at t = 0, so zero is returned directly to
            // avoid a small jump at the start.
            case EaseType.easeInExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case EaseType.easeOutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.easeInOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case EaseType.easeInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.easeOutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case EaseType.easeInOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - MathF.Pow(2f * t - 2f, 2f)) + 1f);
            case EaseType.bounce:
            case EaseType.easeOutBounce: return BounceOut(t);
            case EaseType.easeInBounce: return 1f - BounceOut(1f - t);
            // Each half runs a full bounce at half height: t = 0.25 gives (1 - BounceOut(0.5)) / 2
            // = (1 - 0.765625) / 2, about 0.117.
            case EaseType.easeInOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) * 0.5f : BounceOut(2f * t - 1f) * 0.5f + 0.5f;
            // s sets how far the curve pulls back: this value dips to about -0.1 near t = 0.42.
            case EaseType.easeInBack: { const float s = 1.70158f; return t * t * ((s + 1f) * t - s); }
            case EaseType.easeOutBack: { const float s = 1.70158f; var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case EaseType.easeInOutBack:
                {
                    const float s = 1.70158f * 1.525f;
                    var u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case EaseType.easeInElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * 2f * Pi / 0.3f);
            case EaseType.easeOutElastic:
                // At t = 1 the formula still leaves about 1.0005, so the ends are pinned.
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * 2f * Pi / 0.3f) + 1f;
            case EaseType.easeInOutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    var u = t * 2f - 1f;
                    const float p = 0.45f;
                    // The p / 4 shift makes the sine -1 at u = 0, so both branches meet at 0.5.
                    return u < 0f
                        ? -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * 2f * Pi / p)
                        : MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * 2f * Pi / p) * 0.5f + 1f;
                }
            // A value outside the enum falls back to linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, since n is d squared. Each later one is centred on its own
    /// low point: t = 0.5 falls in the second, giving 7.5625 * 0.04545² + 0.75 = 0.765625. Changing
    /// n, d or an offset alone breaks the joins.
    /// </summary>
    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
