/*
 * Turns a tween's linear progress into the fraction of the way its value has moved. Evaluate holds
 * one formula per Ease member and hands the back, elastic, bounce and spring shapes to helpers.
 * There is no state, so the result depends on the arguments alone. TweenRunner gets here through
 * Tweener.Eased while progress is below 1 and interpolates with the result, which may leave 0..1
 * on the back, elastic and spring curves.
 */
namespace Poker.Runtime.Tweening;

/// <summary>The standard easing curves, linear, and the overshooting spring that panels open with.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Spring,
}

/// <summary>Maps a tween's progress p in [0, 1] to the eased fraction; every curve gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// In-out curves play the in shape at double speed and half height, then its mirror: InOutQuad
    /// gives 0.125 at 0.25 and 0.875 at 0.75. The expo curves pin both ends because 2^-10 is small
    /// but not 0. Callers must keep p in 0..1, as the circ curves yield NaN beyond it.
    /// </summary>
    public static float Evaluate(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.InQuad => p * p,
        Ease.OutQuad => 1 - Pow(1 - p, 2),
        Ease.InOutQuad => p < 0.5f ? 2 * p * p : 1 - Pow(-2 * p + 2, 2) / 2,
        Ease.InCubic => p * p * p,
        Ease.OutCubic => 1 - Pow(1 - p, 3),
        Ease.InOutCubic => p < 0.5f ? 4 * p * p * p : 1 - Pow(-2 * p + 2, 3) / 2,
        Ease.InQuart => Pow(p, 4),
        Ease.OutQuart => 1 - Pow(1 - p, 4),
        Ease.InOutQuart => p < 0.5f ? 8 * Pow(p, 4) : 1 - Pow(-2 * p + 2, 4) / 2,
        Ease.InQuint => Pow(p, 5),
        Ease.OutQuint => 1 - Pow(1 - p, 5),
        Ease.InOutQuint => p < 0.5f ? 16 * Pow(p, 5) : 1 - Pow(-2 * p + 2, 5) / 2,
        Ease.InSine => 1 - MathF.Cos(p * MathF.PI / 2),
        Ease.OutSine => MathF.Sin(p * MathF.PI / 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * p) - 1) / 2,
        Ease.InExpo => p <= 0 ? 0 : p >= 1 ? 1 : MathF.Pow(2, 10 * p - 10),
        Ease.OutExpo => p >= 1 ? 1 : p <= 0 ? 0 : 1 - MathF.Pow(2, -10 * p),
        Ease.InOutExpo => p <= 0 ? 0 : p >= 1 ? 1 : p < 0.5f ? MathF.Pow(2, 20 * p - 10) / 2 : (2 - MathF.Pow(2, -20 * p + 10)) / 2,
        Ease.InCirc => 1 - MathF.Sqrt(1 - p * p),
        Ease.OutCirc => MathF.Sqrt(1 - Pow(p - 1, 2)),
        Ease.InOutCirc => p < 0.5f ? (1 - MathF.Sqrt(1 - Pow(2 * p, 2))) / 2 : (MathF.Sqrt(1 - Pow(-2 * p + 2, 2)) + 1) / 2,
        Ease.InBack => InBack(p),
        Ease.OutBack => 1 - InBack(1 - p),
        Ease.InOutBack => InOutBack(p),
        Ease.InElastic => InElastic(p),
        Ease.OutElastic => OutElastic(p),
        Ease.InOutElastic => InOutElastic(p),
        Ease.InBounce => 1 - OutBounce(1 - p),
        Ease.OutBounce => OutBounce(p),
        Ease.InOutBounce => p < 0.5f ? (1 - OutBounce(1 - 2 * p)) / 2 : (1 + OutBounce(2 * p - 1)) / 2,
        Ease.Spring => Spring(p),
        _ => p,
    };

    /// <summary>
    /// The spring of the panel animation: (sin(p·π·(0.2 + 2.5·p³))·(1 − p)^2.2 + p)·(1 + 1.2·(1 − p)).
    /// It overshoots and settles at exactly 1 when p = 1.
    /// </summary>
    public static float Spring(float p)
    {
        // Fades both the wave and the boost to nothing at p = 1, which leaves p itself.
        var rest = 1 - p;
        return (MathF.Sin(p * MathF.PI * (0.2f + 2.5f * p * p * p)) * MathF.Pow(rest, 2.2f) + p) * (1 + 1.2f * rest);
    }

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
        {
            r *= x;
        }
        return r;
    }

    /// <summary>
    /// The factors differ by 1, so p = 1 gives 1. The square outweighs the cube early on: p = 0.5
    /// gives about -0.088, the pull back before the move.
    /// </summary>
    private static float InBack(float p) => (BackOvershoot + 1) * p * p * p - BackOvershoot * p * p;

    private static float InOutBack(float p)
    {
        const float s = BackOvershoot * 1.525f;
        return p < 0.5f
            ? Pow(2 * p, 2) * ((s + 1) * 2 * p - s) / 2
            : (Pow(2 * p - 2, 2) * ((s + 1) * (p * 2 - 2) + s) + 2) / 2;
    }

    // Elastic curves use amplitude 1 and a period of 0.3 (0.45 for in-out) of the tween.
    private const float ElasticTurn = 2 * MathF.PI / 3;
    /// <summary>
    /// It multiplies 20·p, so one wave lasts 4.5 / 20 = 0.225 of the whole tween, or 0.45 of either
    /// half.
    /// </summary>
    private const float ElasticInOutTurn = 2 * MathF.PI / 4.5f;

    /// <summary>
    /// The wave peaks at p = 1, where the formula reaches 1; the guard at 0 removes a remainder of
    /// about -0.0005.
    /// </summary>
    private static float InElastic(float p) =>
        p <= 0 ? 0 : p >= 1 ? 1 : -MathF.Pow(2, 10 * p - 10) * MathF.Sin((p * 10 - 10.75f) * ElasticTurn);

    private static float OutElastic(float p) =>
        p <= 0 ? 0 : p >= 1 ? 1 : MathF.Pow(2, -10 * p) * MathF.Sin((p * 10 - 0.75f) * ElasticTurn) + 1;

    private static float InOutElastic(float p) =>
        p <= 0 ? 0 : p >= 1 ? 1 : p < 0.5f
            ? -(MathF.Pow(2, 20 * p - 10) * MathF.Sin((20 * p - 11.125f) * ElasticInOutTurn)) / 2
            : MathF.Pow(2, -20 * p + 10) * MathF.Sin((20 * p - 11.125f) * ElasticInOutTurn) / 2 + 1;

    /// <summary>
    /// Four arcs of one parabola. As n = d², the first reaches 1 at p = 1 / d; each later arc
    /// shifts p to its own middle and is lifted to meet 1 at its ends, as in 0.25 + 0.75 for the
    /// second.
    /// </summary>
    private static float OutBounce(float p)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (p < 1 / d)
        {
            return n * p * p;
        }
        if (p < 2 / d)
        {
            p -= 1.5f / d;
            return n * p * p + 0.75f;
        }
        if (p < 2.5f / d)
        {
            p -= 2.25f / d;
            return n * p * p + 0.9375f;
        }
        p -= 2.625f / d;
        return n * p * p + 0.984375f;
    }
}
