using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Drawing;

/// <summary>
/// When the window renderer takes a cached layer from its texture, draws the texture again, or draws the calls with
/// the frame; and when a scrolling layer's calls are only its texture's calls moved.
/// </summary>
public class CachedLayerTests
{
    // frames: S its texture shows the calls, U it shows them but may not be put down as it is (a scroll at rest between
    // pixels, beyond its reach), C the calls changed; steps: T from the texture, R drawn again, D drawn with the frame
    [Theory]
    [InlineData("CSSS", "RTTT")]           // drawn once, then one picture
    [InlineData("CCSCCS", "RRTRRT")]       // changes with a rest between never reach the bypass
    [InlineData("CCCCCSS", "RRDDDRT")]     // three changes in a row: drawn with the frame, drawn once more when it settles
    [InlineData("CCCSCCCC", "RRDRRRDD")]   // settling starts the count again
    [InlineData("CSUS", "RTRT")]           // a texture that may not be used is drawn again, not bypassed
    [InlineData("CCCUS", "RRDRT")]
    public void A_layer_is_drawn_again_only_when_it_changed_and_directly_while_it_keeps_changing(string frames, string steps)
    {
        var layer = new CachedLayer(1, 0);
        var taken = string.Concat(frames.Select(f => layer.Next(f != 'C', f != 'U') switch
        {
            LayerStep.FromTexture => 'T',
            LayerStep.Redraw => 'R',
            _ => 'D',
        }));
        Assert.Equal(steps, taken);
    }

    [Fact]
    public void Each_run_of_a_key_in_a_frame_keeps_a_layer_of_its_own_from_frame_to_frame()
    {
        var layers = new List<CachedLayer>();
        CachedLayer[] Frame(long frame, bool otherKeyBetween)
        {
            var first = CachedLayer.Take(layers, 5, frame);
            if (otherKeyBetween) CachedLayer.Take(layers, 9, frame);
            var second = CachedLayer.Take(layers, 5, frame);
            var third = CachedLayer.Take(layers, 5, frame);
            return [first, second, third];
        }
        var made = Frame(1, otherKeyBetween: false);
        Assert.Equal(3, made.Distinct().Count());
        Assert.Equal([0, 1, 2], made.Select(l => l.Occurrence));
        // later frames find the same layers in the same order, whatever other keys come between
        for (var frame = 2; frame < 6; frame++) Assert.Equal(made, Frame(frame, otherKeyBetween: frame % 2 == 0));
        Assert.Equal(4, layers.Count);
        Assert.All(made, l => Assert.Equal(5, l.LastUsedFrame));
    }

    // a frame's calls from letters: [ and ] a layer's ends, ( and ) a clip's, r a rect, s a stamp, t a text
    [Theory]
    [InlineData("r[r]r", 1, 3, true)]
    [InlineData("r[()]r", 1, 4, false)]     // a canvas whose graphics are all hidden: clips alone
    [InlineData("[]", 0, 1, false)]
    [InlineData("[[()]()]r", 0, 7, false)] // a nested run with nothing in it either
    [InlineData("[[(s)]]r", 0, 6, true)]   // what a nested run draws counts for the run around it
    [InlineData("[()t", 0, 4, true)]       // a run left open ends with the frame
    [InlineData("[[]r]", 1, 2, false)]     // the nested run alone
    public void A_run_ends_at_its_own_end_and_draws_only_when_something_in_it_does(string calls, int begin, int end, bool draws)
    {
        var ops = new DrawOpList();
        foreach (var c in calls)
            ops.Add(c switch
            {
                '[' => DrawOpKind.BeginLayer, ']' => DrawOpKind.EndLayer, '(' => DrawOpKind.PushClip, ')' => DrawOpKind.PopClip,
                'r' => DrawOpKind.Rect, 's' => DrawOpKind.Stamp, _ => DrawOpKind.Text,
            });
        Assert.Equal(end, CachedLayer.RunEnd(ops, begin, out var drawn));
        Assert.Equal(draws, drawn);
    }

    private static readonly Texture Picture = new("p", 100, 100);
    private static readonly RectF Screen = new(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    // a map's worth of calls: the sea, an island on screen, one a screen below, a picture, a line, a clip
    private static DrawOpList Map(Vector2 d, Action<DrawOpList>? change = null)
    {
        var ops = new DrawOpList();
        ref var sea = ref ops.Add(DrawOpKind.RoundedRect);
        sea.A = new RectF(-60 + d.X, -2000 + d.Y, 1200, 5320); sea.C1 = Color.White; sea.C2 = Color.Black;
        ref var island = ref ops.Add(DrawOpKind.Circle);
        island.Origin = new Vector2(300, 600) + d; island.F1 = 225; island.C1 = Color.White;
        ref var below = ref ops.Add(DrawOpKind.Circle);
        below.Origin = new Vector2(300, 2500) + d; below.F1 = 225; below.C1 = Color.White;
        ref var picture = ref ops.Add(DrawOpKind.Texture);
        picture.Ref = Picture; picture.A = new RectF(0, 0, 100, 100); picture.B = new RectF(250 + d.X, 550 + d.Y, 100, 100); picture.C1 = Color.White;
        ref var line = ref ops.Add(DrawOpKind.Line);
        line.A = new RectF(300 + d.X, 700 + d.Y, 500 + d.X, 900 + d.Y); line.F1 = 8; line.C1 = Color.White;
        ref var clip = ref ops.Add(DrawOpKind.PushClip);
        clip.A = new RectF(0 + d.X, 0 + d.Y, 1080, 1920);
        ops.Add(DrawOpKind.PopClip);
        change?.Invoke(ops);
        return ops;
    }

    private static readonly (string What, Func<DrawOpList> Frame, bool Follows)[] Cases =
    [
        ("the same calls", () => Map(Vector2.Zero), true),
        ("all moved up by a fraction of a pixel", () => Map(new Vector2(0, -37.25f)), true),
        ("all moved sideways and down", () => Map(new Vector2(12.5f, 140f)), true),
        ("one picture a pixel behind the rest", () => Map(new Vector2(0, -37.25f), o => o[3].B = o[3].B with { Y = o[3].B.Y + 1 }), false),
        ("a visible island in another colour", () => Map(new Vector2(0, 10), o => o[1].C1 = Color.Black), false),
        ("an island off the screen in another colour", () => Map(new Vector2(0, 10), o => o[2].C1 = Color.Black), true),
        ("the island below scrolled into view and changed", () => Map(new Vector2(0, -900), o => o[2].C1 = Color.Black), false),
        ("the island below scrolled into view unchanged", () => Map(new Vector2(0, -900)), true),
        ("a picture more, off the screen", () => Map(new Vector2(0, 5), o => Added(o, new RectF(300, -700, 100, 100))), true),
        ("a picture more, on the screen", () => Map(new Vector2(0, 5), o => Added(o, new RectF(300, 700, 100, 100))), false),
        ("the line's end not moved with it", () => Map(new Vector2(0, 20), o => o[4].A = o[4].A with { Width = o[4].A.Width - 20 }), false),
    ];

    public static TheoryData<string> Frames => new(Cases.Select(c => c.What));

    private static void Added(DrawOpList ops, RectF at)
    {
        ref var op = ref ops.Add(DrawOpKind.Texture);
        op.Ref = Picture; op.A = new RectF(0, 0, 100, 100); op.B = at; op.C1 = Color.White;
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_scrolling_layer_follows_calls_that_only_moved_as_far_as_the_screen_shows(string what)
    {
        var (_, frame, follows) = Cases.Single(c => c.What == what);
        var kept = Map(Vector2.Zero);
        var now = frame();
        Assert.True(follows == LayerShift.Follows(kept, now, 0, now.Count, Screen, out var shift), what);
        if (follows) Assert.Equal(now[0].A.Position - kept[0].A.Position, shift);
    }

    [Fact]
    public void A_stamp_is_never_taken_as_moved()
    {
        var a = new DrawOpList();
        ref var s = ref a.Add(DrawOpKind.Stamp);
        s.A = new RectF(100, 100, 50, 50);
        var b = new DrawOpList();
        ref var t = ref b.Add(DrawOpKind.Stamp);
        t.A = new RectF(100, 110, 50, 50);
        Assert.False(LayerShift.Follows(a, b, 0, 1, Screen, out _));
        Assert.True(LayerShift.Follows(a, a, 0, 1, Screen, out _));
    }

    [Fact]
    public void A_layer_is_laid_over_the_bands_of_rows_its_calls_reach_and_nowhere_else()
    {
        // a window of the reference's own size: one window pixel per reference pixel
        var layer = new CachedLayer(1, 0) { Box = new Letterbox(1080, 1920) };
        void Rect(float x, float y, float w, float h)
        {
            ref var op = ref layer.Ops.Add(DrawOpKind.RoundedRect);
            op.A = new RectF(x, y, w, h);
        }
        Rect(20, 1700, 500, 150);  // a button at the foot
        Rect(40, 20, 1000, 100);   // the bar at the top
        Rect(600, 1720, 300, 200); // a second button beside the first, reaching under the window's edge
        Rect(100, 110, 200, 50);   // a badge hanging from the bar
        layer.Ops.Add(DrawOpKind.PushClip);
        layer.Measure();
        Assert.Equal(new[] { (37, 17, 1006, 146), (17, 1697, 886, 223) }, layer.Bands);
        Assert.Equal((17, 17, 1026, 1903), layer.Bounds);
    }
}
