/*
 * Turns the share of time a tween has played into the share of movement it has made, without
 * keeping any state. Tween.Advance passes elapsed time divided by duration and hands the result to
 * Apply. Both ends are settled before the switch, so the formulas see only values strictly between
 * 0 and 1.
 */
namespace Stampede.Packages.Tweening;

/// <summary>Ease curves: how a tween's progress follows its time.</summary>
public enum Ease : byte
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>Evaluates the <see cref="Ease"/> curves.</summary>
public static class Eases
{
    private const float Overshoot = 1.70158f;

    /// <summary>The eased progress for a time share <paramref name="t"/> in [0, 1] (clamped); 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negation so that NaN, which fails every comparison, also gives 0.
        if (!(t > 0))
        {
            return 0;
        }
        if (t >= 1)
        {
            return 1;
        }
        switch (ease)
        {
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Sq(-2 * t + 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Cube(1 - t);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Cube(-2 * t + 2) / 2;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1 - Sq(Sq(1 - t));
            case Ease.InOutQuart: return t < 0.5f ? 8 * Sq(t * t) : 1 - Sq(Sq(-2 * t + 2)) / 2;
            // Gives about 0.001 rather than 0 at t = 0, so it relies on the early return for an
            // exact start; OutExpo likewise needs the one at 1.
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Dips to about -0.1 near t = 0.42, so callers must accept progress outside 0 to 1.
            case Ease.InBack: return (Overshoot + 1) * t * t * t - Overshoot * t * t;
            case Ease.OutBack: return 1 + (Overshoot + 1) * Cube(t - 1) + Overshoot * Sq(t - 1);
            case Ease.InOutBack:
                {
                    const float c = Overshoot * 1.525f;
                    return t < 0.5f
                        ? Sq(2 * t) * ((c + 1) * 2 * t - c) / 2
                        : (Sq(2 * t - 2) * ((c + 1) * (t * 2 - 2) + c) + 2) / 2;
                }
            // In is Out run backwards in time and flipped; InOutBounce squeezes both into half the
            // time and height each.
            case Ease.InBounce: return 1 - Bounce(1 - t);
            case Ease.OutBounce: return Bounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2;
            // Linear lands here, as does any undefined value.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at 1, where the bounces touch.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }
        if (t < 2 / d)
        {
            // Centres the parabola on its low point: t = 0.5 becomes about -0.045, giving 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
