using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.World;

/// <summary>World calls wholly outside the reference area are dropped; anything that could reach into it is kept.</summary>
public class ViewCullingTests
{
    private static readonly Texture Picture = new("p", 100, 100);

    private static IReadOnlyList<DrawCommand> Recorded(Action<IRenderer> draw)
    {
        var recording = new RecordingRenderer();
        recording.BeginFrame(Color.Black);
        draw(new ViewCulling().Over(recording));
        recording.EndFrame();
        return recording.LastFrame;
    }

    [Theory]
    [InlineData(100, 100, 0, 0, 0, true)]       // inside
    [InlineData(1050, 1900, 0, 0, 0, true)]     // overlapping the bottom-right corner
    [InlineData(1080, 500, 0, 0, 0, false)]     // just right of the view
    [InlineData(500, -100, 0, 0, 0, false)]     // just above it
    [InlineData(500, -100, 50, 100, 0, false)]  // the origin moves it further up
    [InlineData(500, -20, 50, 0, 0, true)]      // the origin's shift leaves it reaching in
    [InlineData(500, -30, 0, 0, 45, true)]      // turned about its top-left, its lower half swings into view
    [InlineData(500, -160, 0, 0, 45, false)]    // too far up for any turn to reach
    [InlineData(500, 2700, 0, 0, 0, false)]     // a screen further down the world
    public void A_picture_is_kept_exactly_when_it_can_reach_into_the_view(float x, float y, float ox, float oy, float turn, bool kept)
    {
        var calls = Recorded(r => r.DrawTexture(Picture, new RectF(0, 0, 100, 100), new RectF(x, y, 100, 100), new Vector2(ox, oy), turn, Color.White));
        Assert.Equal(kept ? 1 : 0, calls.Count);
    }

    [Fact]
    public void Shapes_lines_and_texts_are_judged_by_what_they_cover()
    {
        var font = new Font("f", null, new MonospaceMetrics());
        var calls = Recorded(r =>
        {
            r.FillRect(new RectF(-200, 10, 150, 10), Color.White);              // left of the view
            r.FillCircle(new Vector2(-20, 500), 30, Color.White);               // reaches in
            r.StrokeCircle(new Vector2(-31, 500), 30, 2, Color.White);          // its stroke reaches in
            r.DrawLine(new Vector2(500, 1950), new Vector2(600, 1990), 10, Color.White); // below
            r.DrawLine(new Vector2(500, 1922), new Vector2(600, 1990), 10, Color.White); // its thickness reaches up
            r.DrawText(font, "long enough to reach in", new Vector2(-400, 100), 40, Color.White);
            r.DrawText(font, "short", new Vector2(-400, 300), 40, Color.White);
            r.DrawText(font, "under", new Vector2(100, 1990), 40, Color.White);
        });
        Assert.Equal(new[] { DrawKind.Circle, DrawKind.CircleOutline, DrawKind.Line, DrawKind.Text }, calls.Select(c => c.Kind));
        Assert.Equal("long enough to reach in", calls[^1].Text);
    }

    [Fact]
    public void A_clip_outside_drops_what_it_holds_and_an_emptied_layer_drops_its_markers()
    {
        var calls = Recorded(r =>
        {
            r.BeginLayer(7);
            r.PushClip(new RectF(0, 2000, 1080, 500));
            r.FillRect(new RectF(0, 0, 1080, 1920), Color.White); // in view, but clipped away with its clip
            r.PushClip(new RectF(0, 0, 1080, 1920));
            r.FillRect(new RectF(0, 0, 10, 10), Color.White);
            r.PopClip();
            r.PopClip();
            r.EndLayer();
            r.PushClip(new RectF(0, 0, 500, 500));
            r.FillRect(new RectF(10, 10, 10, 10), Color.White);
            r.PopClip();
        });
        Assert.Equal(new[] { DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip }, calls.Select(c => c.Kind));
        Assert.Equal(new RectF(10, 10, 10, 10), calls[1].Rect);
    }

    [Fact]
    public void A_scrolling_layer_in_view_keeps_what_lies_within_a_screen_of_it_and_one_beside_it_nothing()
    {
        var calls = Recorded(r =>
        {
            r.BeginScrollingLayer(2);
            r.FillRect(new RectF(1200, 0, 9, 10), Color.White);    // beside the view, with nothing of its layer in it
            r.FillRect(new RectF(1300, 100, 9, 10), Color.White);
            r.EndLayer();
            r.BeginScrollingLayer(3);
            r.FillRect(new RectF(-1000, 2500, 9, 10), Color.White); // before any of the layer showed: judged by the view
            r.FillRect(new RectF(0, 0, 1080, 1920), Color.White);   // in view
            r.FillRect(new RectF(0, 2500, 10, 10), Color.White);   // a screen below: kept to scroll into
            r.FillRect(new RectF(0, -1800, 11, 10), Color.White);  // above, as near
            r.FillRect(new RectF(0, 3900, 12, 10), Color.White);   // two screens below: dropped
            r.EndLayer();
            r.BeginLayer(4);
            r.FillRect(new RectF(0, 2500, 13, 10), Color.White);   // a plain layer keeps only what shows
            r.EndLayer();
            r.FillRect(new RectF(0, 2500, 14, 10), Color.White);   // and so does what follows the scrolling layer
        });
        Assert.Equal(new[] { 1080f, 10f, 11f }, calls.Select(c => c.Rect.Width));
    }
}
