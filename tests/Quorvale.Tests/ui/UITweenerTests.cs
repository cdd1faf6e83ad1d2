/*
 * Checks the show and hide animations of a panel: a fade of its canvas group, moves of child
 * elements towards marker objects, or nothing at all. Each operation is started on the host's
 * frame context and returns a task, and the test then steps frames and compares alpha or positions
 * at chosen moments. The task matters as much as the picture, since it has to complete when the
 * animation ends, when there is nothing to animate, and when the panel is switched off midway.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.UI;

public sealed class UITweenerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _panel;
    private readonly UITweener _tweener;

    public UITweenerTests()
    {
        _panel = new GameObject(_host.Engine, "Panel", null, ui: true);
        _panel.RectTransform!.Stretch();
        _tweener = _panel.AddComponent<UITweener>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts the operation on the frame context, so that its awaits resume during stepped frames,
    /// and hands back the task still running for the test to watch.
    /// </summary>
    private Task Run(Func<Task> operation) => _host.OnFrameContext(operation);

    /// <summary>
    /// Elements and markers are made under the same panel, so their anchored positions can be
    /// compared and copied directly.
    /// </summary>
    private RectTransform Marker(string name, Vector2 at)
    {
        var go = new GameObject(_host.Engine, name, _panel.Transform, ui: true);
        go.RectTransform!.AnchoredPosition = at;
        return go.RectTransform;
    }

    [Fact]
    public void A_tweener_with_neither_group_nor_moves_completes_at_once()
    {
        // No frame is stepped before the check, so with nothing to animate the task must already
        // be complete when the call returns.
        Assert.True(Run(_tweener.Show).IsCompletedSuccessfully);
        Assert.True(Run(_tweener.Hide).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_group_without_moves_fades_in_from_zero_and_out_again_over_the_set_times()
    {
        var group = _panel.AddComponent<CanvasGroup>();
        _tweener.CanvasGroup = group;
        _tweener.AlphaShowTime = 0.5f;
        _tweener.AlphaHideTime = 0.25f;

        var show = Run(_tweener.Show);
        // Checked before any step: showing first drops the group to about zero, so a panel that
        // was visible does not start its fade half lit.
        Assert.True(group.Alpha < 0.05f);
        _host.StepSeconds(0.25f);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        _host.StepUntil("the fade-in to end", () => show.IsCompleted, seconds: 0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(show.IsCompletedSuccessfully);

        var hide = Run(_tweener.Hide);
        _host.StepUntil("the fade-out to end", () => hide.IsCompleted, seconds: 0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.True(hide.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_move_without_a_start_marker_starts_from_where_the_element_stands_after_the_delay()
    {
        var element = Marker("Element", new Vector2(0, 0));
        var target = Marker("Target", new Vector2(300, 0));
        _tweener.ShowTweenSettings = new[]
        {
            new UITweener.UiPositionTweenSettings { TargetTransform = element, TargetPositionTransform = target, Time = 0.5f, Delay = 0.25f },
        };

        var show = Run(_tweener.Show);
        _host.StepSeconds(0.1f);
        element.AnchoredPosition = new Vector2(100, 0); // moved by someone else during the delay
        _host.StepSeconds(0.4f); // the rest of the delay and half the move
        // After 0.5 seconds in total, 0.25 went on the delay and 0.25 is half the move: 100 plus
        // half of the remaining 200 is 200. A start remembered from before the delay would give
        // 150, outside the range.
        Assert.InRange(element.AnchoredPosition.X, 180f, 220f); // halfway from 100, not from 0
        _host.StepUntil("the move to end", () => show.IsCompleted, seconds: 0.3f);
        Assert.Equal(new Vector2(300, 0), element.AnchoredPosition);
        Assert.True(show.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_move_with_a_start_marker_jumps_there_first_and_ends_exactly_on_the_target()
    {
        var element = Marker("Element", new Vector2(0, 0));
        var start = Marker("Start", new Vector2(0, -500));
        var target = Marker("Target", new Vector2(0, 40));
        _tweener.HideTweenSettings = new[]
        {
            new UITweener.UiPositionTweenSettings
            {
                TargetTransform = element, StartPositionTransform = start, TargetPositionTransform = target, Time = 0.2f,
                Curve = Tarnwick.Engine.Tweening.AnimationCurve.EaseInOut(0f, 0f, 1f, 1.2f), // overshoot is clamped
            },
        };
        var hide = Run(_tweener.Hide);
        // No frame has passed yet, so the jump to the start marker happens within the call to Hide
        // itself.
        Assert.Equal(new Vector2(0, -500), element.AnchoredPosition);
        _host.StepUntil("the move to end", () => hide.IsCompleted, seconds: 0.5f);
        Assert.Equal(new Vector2(0, 40), element.AnchoredPosition);
        Assert.True(hide.IsCompletedSuccessfully);
    }

    [Fact]
    public void Switching_the_object_off_mid_animation_ends_the_wait()
    {
        _tweener.CanvasGroup = _panel.AddComponent<CanvasGroup>();
        // Five seconds is far longer than the time stepped below, so the task cannot finish by the
        // fade simply reaching its end.
        _tweener.AlphaShowTime = 5f;
        var show = Run(_tweener.Show);
        _host.StepSeconds(0.05f); // a moment into a five-second fade
        _panel.SetActive(false);
        // The waiting code notices the inactive object on a frame, hence one step. The task must
        // end successfully and not as cancelled, so a caller awaiting it carries on.
        _host.Step();
        Assert.True(show.IsCompletedSuccessfully);
    }
}
