/*
 * Reads the curve file directly through the engine's loader and checks the shape of the three
 * presets: their ends, their direction and how they compare at chosen points. The curves are
 * loaded once and shared by the tests.
 */
using Tarnwick.Engine.Tweening;

namespace Quorvale.Tests.Content;

public sealed class CurveContentTests
{
    private static readonly IReadOnlyDictionary<string, AnimationCurve> Curves =
        AnimationCurveJson.LoadFile(Path.Combine(AppContext.BaseDirectory, "content", "curves.json"));

    [Theory]
    [InlineData("EaseInOut")]
    [InlineData("FastIn")]
    [InlineData("SlowIn")]
    public void Each_preset_runs_from_0_to_1_without_turning_back_and_holds_beyond_its_ends(string name)
    {
        var c = Curves[name];
        Assert.Equal(0f, c.Evaluate(0f), 5);
        Assert.Equal(1f, c.Evaluate(1f), 5);
        Assert.Equal(0f, c.Evaluate(-1f), 5);
        Assert.Equal(1f, c.Evaluate(2f), 5);
        var last = 0f;
        // Adding 0.01f repeatedly gathers rounding error, so the last sample may miss 1 slightly;
        // the end is checked above. The small tolerances below absorb similar error in the curve.
        for (var t = 0.01f; t <= 1f; t += 0.01f)
        {
            var v = c.Evaluate(t);
            Assert.True(v >= last - 1e-5f && v <= 1.0001f, $"{name} turns back at {t}");
            last = v;
        }
    }

    [Fact]
    public void Fast_in_leads_slow_in_lags_and_ease_in_out_is_symmetric()
    {
        Assert.True(Curves["FastIn"].Evaluate(0.25f) > 0.35f);
        Assert.True(Curves["SlowIn"].Evaluate(0.25f) < 0.15f);
        Assert.Equal(0.5f, Curves["EaseInOut"].Evaluate(0.5f), 5);
        Assert.Equal(1f - Curves["EaseInOut"].Evaluate(0.2f), Curves["EaseInOut"].Evaluate(0.8f), 5);
    }
}
