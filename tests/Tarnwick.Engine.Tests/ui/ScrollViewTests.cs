/*
 * Exercises a scroll view through drags, flicks, the wheel and direct positioning, and checks
 * where its offset, thumb and content end up. The constructor builds a fresh scene and view for
 * each test and runs one frame; the tests then send pointer input through UiTestScene and step
 * time on until motion has settled. Offset counts down from the top, so moving the finger up
 * raises it, while the normalized position runs the other way.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly ScrollView _view;
    /// <summary>
    /// The centre of the view placed below: 140 + 800 / 2 and 650 + 500 / 2.
    /// </summary>
    private static readonly Vector2 Middle = new(540, 900);

    public ScrollViewTests()
    {
        // a 500 px high view over 2000 px of content: 1500 px to scroll
        _view = UiBuilder.ScrollView(_ui.Root, "List", 2000);
        ((RectTransform)_view.Transform).Place(new Vector2(140, 650), new Vector2(800, 500));
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(ScrollMovement.Clamped, -3000f, 1500f)]
    [InlineData(ScrollMovement.Clamped, 3000f, 0f)]
    [InlineData(ScrollMovement.Elastic, -3000f, 1500f)]
    [InlineData(ScrollMovement.Elastic, 3000f, 0f)]
    [InlineData(ScrollMovement.Clamped, -200f, 200f)]
    public void Dragging_past_an_end_comes_to_rest_at_that_end(ScrollMovement movement, float dragY, float restOffset)
    {
        _view.Movement = movement;
        // Without inertia the resting place depends on the drag and the ends alone, so a drag of
        // 200 px must rest at exactly 200.
        _view.Inertia = false;
        _ui.Drag(Middle, Middle + new Vector2(0, dragY), steps: 20);
        // An elastic view may still be past its end here, so the range is checked for the clamped
        // one only.
        if (movement == ScrollMovement.Clamped) Assert.InRange(_view.Offset, 0, _view.MaxOffset);
        // Leaves an elastic view time to spring back.
        _ui.StepSeconds(3f);
        Assert.Equal(restOffset, _view.Offset, 1);
    }

    [Fact]
    public void An_elastic_view_gives_a_little_past_the_end_while_held()
    {
        // The finger stays down, so the view cannot spring back yet. Movement is left as built, so
        // the test also relies on a new view being elastic.
        _ui.Drag(Middle, Middle + new Vector2(0, 400), steps: 10, release: false);
        Assert.True(_view.Offset < 0, "pulled past the top");
        Assert.True(_view.Offset > -400, "but less than the finger moved");
        _ui.Release(Middle + new Vector2(0, 400));
        _ui.StepSeconds(2f);
        Assert.Equal(0, _view.Offset, 1);
        Assert.Equal(1f, _view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_glides_on_after_release_and_slows_to_a_stop()
    {
        // Clamping keeps the glide from overshooting the end, which the final range check needs;
        // inertia stays as built.
        _view.Movement = ScrollMovement.Clamped;
        _ui.Drag(Middle, Middle + new Vector2(0, -300), steps: 5);
        var atRelease = _view.Offset;
        _ui.StepSeconds(1f / 6f);
        Assert.True(_view.Offset > atRelease + 20, $"kept moving ({atRelease} -> {_view.Offset})");
        _ui.StepSeconds(10f);
        Assert.Equal(0, _view.Velocity);
        Assert.InRange(_view.Offset, atRelease, _view.MaxOffset);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_ends()
    {
        // The wheel acts on what lies under the pointer, so the pointer is moved over the view
        // first.
        _ui.Input.QueuePointer(Tarnwick.Engine.Input.PointerAction.Move, Middle);
        _ui.Input.Scroll = -2;
        _ui.Step();
        Assert.Equal(2 * _view.WheelStep, _view.Offset, 1);
        // A positive scroll goes back towards the top, and far too much of it stops at 0.
        _ui.Input.Scroll = 100;
        _ui.Step();
        Assert.Equal(0, _view.Offset, 1);
    }

    /// <summary>
    /// The offset is (1 - position) * 1500 with the position held to 0..1: 0.25 gives 1125, and -3
    /// counts as 0 and gives 1500.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1500f)]
    [InlineData(0.25f, 1125f)]
    [InlineData(-3f, 1500f)]
    [InlineData(7f, 0f)]
    public void The_normalized_position_runs_from_one_at_the_top_to_zero_at_the_bottom(float normalized, float offset)
    {
        var heard = new List<float>();
        using var sub = _view.OnValueChanged.Subscribe(heard.Add);
        _view.VerticalNormalizedPosition = normalized;
        Assert.Equal(offset, _view.Offset, 2);
        Assert.Equal(-offset, _view.ContentPosition.Y, 2);
        // The view starts at offset 0, so those rows move nothing and no notification is asserted.
        // Otherwise exactly one is expected, carrying the clamped value.
        if (offset != 0) Assert.Equal(Math.Clamp(normalized, 0, 1), Assert.Single(heard), 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    public void The_thumb_is_as_long_as_the_view_s_share_and_runs_down_its_track(float normalized, float along)
    {
        _view.VerticalNormalizedPosition = normalized;
        _ui.Step();
        var track = ((RectTransform)_view.Thumb!.Parent!).ScreenRect;
        var thumb = _view.Thumb.ScreenRect;
        // The view shows 500 of 2000 px, so the thumb takes a quarter of its track.
        Assert.Equal(track.Height * 500f / 2000f, thumb.Height, 1);
        // The thumb travels over the track less its own length; at 0.5 it has gone half that way.
        Assert.Equal(track.Y + (track.Height - thumb.Height) * along, thumb.Y, 1);
        Assert.Equal(track.Width, thumb.Width, 1);
    }

    [Fact]
    public void Content_shorter_than_the_view_does_not_scroll()
    {
        // 300 px of content in a 500 px view leaves nothing to scroll, so the position stays 1 and
        // the thumb is hidden.
        _view.Content!.SizeDelta = new Vector2(0, 300);
        _ui.Drag(Middle, Middle + new Vector2(0, -400), steps: 8);
        _ui.StepSeconds(2f);
        Assert.Equal(0, _view.Offset, 1);
        Assert.Equal(1f, _view.VerticalNormalizedPosition);
        Assert.False(_view.Thumb!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_button_in_the_list_clicks_it_and_a_drag_from_it_scrolls_instead()
    {
        var clicks = 0;
        var b = UiBuilder.Button(_view.Content!, "Row", TestStyles.Button, "Row");
        ((RectTransform)b.Transform).Place(new Vector2(100, 200), new Vector2(600, 120));
        b.OnClick.Subscribe(_ => clicks++);
        _ui.Step();
        // The row's centre: the view's top at 650, plus 200 down the content, plus half its 120 px
        // height.
        var onRow = new Vector2(540, 650 + 260);
        _ui.Tap(onRow);
        Assert.Equal(1, clicks);
        // Pressing on the row and moving away must not count as a click. The offset is only asked
        // to pass 100 of the 150 px moved.
        _ui.Drag(onRow, onRow + new Vector2(0, -150), steps: 6);
        Assert.Equal(1, clicks);
        Assert.True(_view.Offset > 100);
    }

    [Fact]
    public void Content_outside_the_view_is_clipped_and_not_touchable()
    {
        var clicks = 0;
        var b = UiBuilder.Button(_view.Content!, "Far", TestStyles.Button, "Far");
        ((RectTransform)b.Transform).Place(new Vector2(100, 900), new Vector2(600, 120)); // below the 500 px view
        b.OnClick.Subscribe(_ => clicks++);
        _ui.Step();
        // Where the button's centre would be without clipping, y = 1610, well below the view's
        // bottom edge at 1150.
        _ui.Tap(new Vector2(540, 650 + 960));
        Assert.Equal(0, clicks);
        Assert.Contains(_ui.Host.Renderer.LastFrame, c => c.Kind == Rendering.DrawKind.PushClip && c.Rect == new RectF(140, 650, 800, 500));
    }
}
