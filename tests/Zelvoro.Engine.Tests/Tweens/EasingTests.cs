/*
 * Compares easing curves with known points: the bounce arcs in one theory, the other curves in a
 * second one that also checks both ends.
 */
using Zelvoro.Engine.Tweens;

namespace Zelvoro.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // Expected values worked out by hand from the out-bounce arcs: n1 = 7.5625, d1 = 2.75.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.3025f)]
    [InlineData(0.5f, 0.765625f)]
    [InlineData(0.8f, 0.94f)]
    [InlineData(0.95f, 0.98453125f)]
    [InlineData(1f, 1f)]
    public void Out_bounce_follows_the_standard_curve(float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(Ease.OutBounce, t), 4);

    /// <summary>
    /// The points suit hand calculation: InOutQuad at 0.25 is 2 * 0.0625 = 0.125, and OutSine at
    /// 1/3 is the sine of 30 degrees. OutBack lies above 1 because it overshoots before settling.
    /// </summary>
    public static TheoryData<Ease, float, float> Midpoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.OutSine, 1f / 3f, 0.5f },
        { Ease.InSine, 2f / 3f, 0.5f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.OutBack, 0.5f, 1.0876975f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_curve_starts_at_0_ends_at_1_and_passes_its_known_midpoint(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        // Time past the end is held at 1, so a late frame cannot push a value beyond its target.
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }
}
