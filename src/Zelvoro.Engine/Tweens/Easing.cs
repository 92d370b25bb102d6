/*
 * Turns a tween's linear progress into curved progress using pure functions that hold no state.
 * Tween.ApplyLoop passes in the fraction of the current loop and hands the result to Apply; a
 * backward yoyo loop passes 1 minus the fraction, so it retraces the same curve. Finish passes
 * exactly 1, so a curve that missed 1 there would leave the tween off its end value.
 */
namespace Zelvoro.Engine.Tweens;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1 (OutBack overshoots in between).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Equals BounceSpan squared, which makes the first arc reach exactly 1 at t = 1 / 2.75; change
    /// both together.
    /// </summary>
    private const float BounceStrength = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>The eased progress for <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // The second half mirrors the first, and both give 0.5 at the midpoint; t = 0.75
                // gives 1 - 0.25 / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    // Peaks near 1.1 at about t = 0.58, so setters can receive values beyond the
                    // end value.
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                        return 4f * t * t * t;
                    float u = -2f * t + 2f;
                    return 1f - u * u * u / 2f;
                }
            default:
                return t;
        }
    }

    /// <summary>The standard out-bounce: four parabolic arcs of shrinking height that land on 1.</summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan)
            return BounceStrength * t * t;
        if (t < 2f / BounceSpan)
        {
            // Centres t on this arc's low point, 0.75; at either edge the offset is 0.5 / 2.75,
            // adding 0.25 to meet its neighbours at 1.
            t -= 1.5f / BounceSpan;
            return BounceStrength * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceStrength * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceStrength * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;
}
