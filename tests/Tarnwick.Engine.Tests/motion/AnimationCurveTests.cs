/*
 * Pins the values that keyframe curves give and the rules for reading them from JSON. The
 * evaluation tests build curves in code and compare samples with numbers worked out by hand from
 * cubic segments, allowing for float rounding where it can enter. The JSON tests go through the
 * parser, which returns curves by name, and then inspect and evaluate the result. No host is
 * started here, so curves have to work without a running engine.
 */
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Keys without tangents are flat at both ends, so between them the curve is 3t² − 2t³: at 0.25
    /// that is 0.1875 − 0.03125 = 0.15625. The same mode goes on both sides, so one helper serves
    /// times before 0 and after 1.
    /// </summary>
    private static AnimationCurve Smooth(CurveWrapMode wrap = CurveWrapMode.Clamp) =>
        new(new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { PreWrapMode = wrap, PostWrapMode = wrap };

    /// <summary>
    /// Loop folds 1.25 and −0.75 to 0.25, while PingPong mirrors every second span, so 1.25 reads
    /// as 0.75 and −0.25 as 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 0.25f, 0.15625f)]
    [InlineData(CurveWrapMode.Clamp, 0.5f, 0.5f)]
    [InlineData(CurveWrapMode.Clamp, 0.75f, 0.84375f)]
    [InlineData(CurveWrapMode.Clamp, -1f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 2.5f, 1f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.15625f)]
    [InlineData(CurveWrapMode.Loop, -0.75f, 0.15625f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.84375f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.15625f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.15625f)]
    public void A_flat_tangent_curve_is_smoothstep_and_wraps_beyond_its_ends(CurveWrapMode wrap, float time, float expected) =>
        Assert.Equal(expected, Smooth(wrap).Evaluate(time), 5);

    [Theory]
    [InlineData(0.5f, 1.375f)]   // 0.125 · 1 · 3 (leaving slope) + 0.5 · 2
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 1.6875f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 0f)]
    [InlineData(5f, 0f)]
    public void Tangents_shape_each_segment_and_keys_are_hit_exactly(float time, float expected)
    {
        // The second segment is 2 long, so time 1.5 lies a quarter of the way along it: 2 · (1 −
        // 0.15625) = 1.6875. Time 5 is past the last key and holds its 0.
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 2), new Keyframe(3, 0));
        Assert.Equal(expected, c.Evaluate(time), 5);
    }

    [Fact]
    public void Weighted_handles_of_one_third_match_the_unweighted_curve_and_other_weights_bend_it()
    {
        var plain = new AnimationCurve(new Keyframe(0, 0, 0, 1.5f), new Keyframe(2, 1, 0.2f, 0));
        var third = new AnimationCurve(
            new Keyframe(0, 0, 0, 1.5f, KeyframeWeights.Out, OutWeight: 1f / 3f),
            new Keyframe(2, 1, 0.2f, 0, KeyframeWeights.In, InWeight: 1f / 3f));
        // A handle of 0.9 follows the leaving slope of 1.5 for longer than one of a third, which
        // lifts the curve near its start, yet the end key must still be reached.
        var heavy = new AnimationCurve(
            new Keyframe(0, 0, 0, 1.5f, KeyframeWeights.Out, OutWeight: 0.9f),
            new Keyframe(2, 1, 0.2f, 0));
        foreach (var t in new[] { 0.1f, 0.5f, 1f, 1.7f })
            Assert.Equal(plain.Evaluate(t), third.Evaluate(t), 3);
        Assert.True(heavy.Evaluate(0.5f) > plain.Evaluate(0.5f) + 0.05f);
        Assert.Equal(1f, heavy.Evaluate(2f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var c = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        // Compared without tolerance: nothing may blend in even at 0.99, and the key's own time
        // already belongs to the new value.
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2, 4)).Evaluate(-10f));
    }

    [Fact]
    public void Json_gives_keys_tangents_weights_and_wrap_modes_in_document_order()
    {
        const string json = """
        {
          "Second": { "postWrap": "Loop", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1, "inTangent": 2, "inWeight": 0.5 } ] },
          "First": { "keys": [ { "time": 0, "value": 3 } ] }
        }
        """;
        var curves = AnimationCurveJson.Parse(json);
        Assert.Equal(new[] { "Second", "First" }, curves.Keys);
        var second = curves["Second"];
        Assert.Equal(CurveWrapMode.Loop, second.PostWrapMode);
        // The JSON names no preWrap, so that side falls back to Clamp; likewise an inWeight
        // without an outWeight sets the In flag alone.
        Assert.Equal(CurveWrapMode.Clamp, second.PreWrapMode);
        Assert.Equal(KeyframeWeights.In, second[1].Weights);
        Assert.Equal(2f, second[1].InTangent);
        Assert.Equal(second.Evaluate(0.3f), second.Evaluate(1.3f), 5);
    }

    /// <summary>
    /// The cases are a root that is not an object, an empty key list, a key without a time, an
    /// unknown wrap name and cut-off text. Assert.Throws wants the exact type, so a JSON reader's
    /// own exception must not leak out of Parse.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("""{ "A": { "keys": [] } }""")]
    [InlineData("""{ "A": { "keys": [ { "value": 1 } ] } }""")]
    [InlineData("""{ "A": { "keys": [ { "time": 0, "value": 1 } ], "preWrap": "Bounce" } }""")]
    [InlineData("""{ "A": """)]
    public void Broken_curve_data_is_rejected_with_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => AnimationCurveJson.Parse(json));
}
