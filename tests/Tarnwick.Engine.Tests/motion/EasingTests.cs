/*
 * Checks the easing functions as pure maths, with no host or frames involved. A table pins sample
 * values, and two sweeps over the enum check rules that the eases share, so a newly added ease is
 * tested without touching the sweeps.
 */
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class EasingTests
{
    /// <summary>
    /// Back and elastic eases leave the range 0 to 1 on purpose, as −0.087698 and 1.087698 show, so
    /// results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.292893f)]
    [InlineData(Ease.OutSine, 0.5f, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.146447f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InBack, 0.5f, -0.087698f)]
    [InlineData(Ease.OutBack, 0.5f, 1.087698f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Eases_give_the_standard_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_progress_outside_0_to_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends need care for exponential eases: a bare 2^(10t − 10) gives about 0.00098 at
            // 0, which fails at five decimals.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
        }
    }

    [Fact]
    public void In_out_eases_are_point_symmetric_about_the_middle()
    {
        // Picked by name prefix. The rule is f(1 − t) = 1 − f(t); InOutQuad, for example, gives
        // 0.125 at 0.25 and 0.875 at 0.75.
        foreach (var ease in Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut")))
            foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
                Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }
}
