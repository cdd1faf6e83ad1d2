/*
 * Checks the life of a single tween, from creation through delay, updates and loops to completion
 * or kill. Tweens are made through static calls and then moved by the host, one step per frame of
 * 0.1 s unless a test changes the frame time. Creating a tween changes nothing at once: its first
 * movement comes with a later step, and its completion one frame after its last update. Callbacks
 * fill lists or counters, so order and frame can be compared exactly.
 */
using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f) { RenderFrames = false };
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The getter is passed as a function so that the tween can read the start value late; the
    /// setter writes to the field that the tests compare.
    /// </summary>
    private Tweener<float> ValueTween(float to, float duration) => Tweens.To(() => _value, v => _value = v, to, duration);

    /// <summary>
    /// Frames are tenths of the 1 s duration: InQuad at 5 frames gives 10 · 0.25 = 2.5. OutBack
    /// must pass its target of 10 on the way, and the 12-frame case shows the end value held after
    /// the tween is over.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 1, 1f)]
    [InlineData(Ease.Linear, 5, 5f)]
    [InlineData(Ease.InQuad, 5, 2.5f)]
    [InlineData(Ease.OutQuad, 5, 7.5f)]
    [InlineData(Ease.InOutSine, 5, 5f)]
    [InlineData(Ease.OutBack, 5, 10.87698f)]
    [InlineData(Ease.OutCubic, 10, 10f)]
    [InlineData(Ease.InElastic, 12, 10f)]
    public void A_tween_has_the_eased_value_after_a_number_of_frames(Ease ease, int frames, float expected)
    {
        ValueTween(10f, 1f).SetEase(ease);
        _host.Step(frames);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void A_tween_reads_its_start_when_it_starts_and_can_be_eased_by_a_curve()
    {
        _value = 4f;
        // The tween's progress is stretched over the curve's whole time span, so progress 0.3
        // reads the curve at 0.6 s. The expected value is 6 + 8 · 0.216 = 7.728, with the 8
        // measured from the late start value, not from 4.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(2, 1, 0, 0)); // smoothstep over a 2 s span
        ValueTween(14f, 1f).SetEase(curve).SetDelay(0.2f);
        _value = 6f; // changed before the delay ends: the tween starts from here
        _host.StepSeconds(0.2f);
        Assert.Equal(6f, _value, 4);
        _host.StepSeconds(0.3f); // 0.3 s into the 1 s tween → smoothstep(0.3) = 0.216
        Assert.Equal(6f + 8f * 0.216f, _value, 3);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_in_the_next_frame()
    {
        var go = new GameObject("Maker");
        var maker = go.AddComponent<TweenOnFirstUpdate>();
        _host.Step(); // Start and the first Update, which makes the tween
        Assert.NotNull(maker.Made);
        // The maker's Update creates the tween inside the frame, and that same frame must not move
        // it, or the value would depend on when in the frame it was made.
        Assert.Equal(0f, maker.Value);
        _host.Step();
        Assert.Equal(1f, maker.Value, 4);
    }

    private sealed class TweenOnFirstUpdate : Behaviour
    {
        public Tween? Made;
        public float Value;

        protected internal override void Update()
        {
            // The ??= makes one tween and keeps it; a new tween every frame would fight over the
            // same value.
            Made ??= Tweens.To(() => Value, v => Value = v, 10f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Completion_comes_one_frame_after_the_last_update_and_the_await_resumes_in_that_frame()
    {
        var log = new List<string>();
        var tween = ValueTween(10f, 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {_value:0}@{_host.Engine.Time.FrameCount}"))
            .OnComplete(() => log.Add($"complete@{_host.Engine.Time.FrameCount}"));
        async Task Wait()
        {
            await tween.AwaitCompletion();
            log.Add($"resumed@{_host.Engine.Time.FrameCount}");
        }
        // Running Wait in the host's frame context makes the code after the await continue inside
        // a host frame, which is why it can log frame 4, straight after the completion callback.
        var waiting = _host.OnFrameContext(Wait);

        _host.StepSeconds(0.5f);
        // Values are rounded for the log: 3.33, 6.67 and 10.
        Assert.Equal(new[] { "update 3@1", "update 7@2", "update 10@3", "complete@4", "resumed@4" }, log);
        Assert.True(waiting.IsCompleted);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_zero_duration_tween_in_a_zero_length_frame_still_finishes_but_never_inside_the_call_that_made_it()
    {
        _host.FrameTime = 0f;
        var completed = 0;
        ValueTween(5f, 0f).OnComplete(() => completed++);
        Assert.Equal(0f, _value);
        Assert.Equal(0, completed);
        // The first step sets the end value and the second completes, although no time passes in
        // either. Finishing depends on there being no time left, not on the clock moving.
        _host.Step();
        Assert.Equal(5f, _value);
        Assert.Equal(0, completed);
        _host.Step();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_with_time_left_does_not_move_in_zero_length_frames()
    {
        _host.FrameTime = 0f;
        var t = ValueTween(5f, 0.5f);
        _host.Step(10); // ten frames, no time
        Assert.Equal(0f, _value);
        // The counterpart of the test above: with time left, a frame of length 0 neither moves nor
        // ends the tween.
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_report_each_cycle()
    {
        var cycles = 0;
        var completed = 0;
        var values = new List<float>();
        ValueTween(10f, 0.2f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => cycles++).OnComplete(() => completed++).OnUpdate(() => values.Add(_value));
        _host.StepSeconds(0.7f);
        // The frame that ends a cycle shows its end value of 10, not the restarted 0. Six frames
        // cover three cycles and the seventh completes, after the last cycle has been reported as
        // well.
        Assert.Equal(new[] { 5f, 10f, 5f, 10f, 5f, 10f }, values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(3, cycles);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_loops_swing_back_and_endless_loops_never_complete()
    {
        var values = new List<float>();
        var t = ValueTween(10f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => values.Add(_value));
        _host.StepSeconds(1f);
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f }, values.Select(v => MathF.Round(v, 3)));
        Assert.True(t.IsActive);
        // 1 s holds two full swings of 0.4 s, up and down, plus half of the third. Each direction
        // counts as one loop.
        Assert.Equal(2, t.CompletedLoops);
    }

    [Fact]
    public void A_long_frame_crossing_several_cycles_ends_in_the_right_place()
    {
        _host.FrameTime = 0.25f;
        var cycles = 0;
        ValueTween(10f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => cycles++);
        _host.Step(); // 2.5 cycles: up, down, half way up
        // Both cycle reports come within one frame, and the 0.05 s left over goes into the third
        // cycle, so a long frame loses no time.
        Assert.Equal(2, cycles);
        Assert.Equal(5f, _value, 3);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_OnComplete()
    {
        var calls = new List<string>();
        var t = ValueTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _host.StepSeconds(0.3f);
        t.Kill();
        _host.StepSeconds(2f);
        Assert.Equal(3f, _value, 3);
        Assert.Equal(new[] { "kill" }, calls);
        Assert.True(t.IsKilled);
        // Awaiting a killed tween also finishes, so callers do not wait for a completion that
        // never comes.
        Assert.True(t.AwaitCompletion().IsCompleted);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_at_once()
    {
        var calls = new List<string>();
        var t = ValueTween(10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _host.StepSeconds(0.3f);
        t.Kill(complete: true);
        Assert.Equal(10f, _value);
        // Kill does all of this before it returns, with completion first and the kill callback
        // second. The later steps check that neither runs again.
        Assert.Equal(new[] { "complete", "kill" }, calls);
        _host.StepSeconds(0.3f);
        Assert.Equal(new[] { "complete", "kill" }, calls);
    }

    [Fact]
    public void Tweens_are_killed_by_target_and_a_destroyed_link_stops_them_silently()
    {
        var go = new GameObject("Mover");
        var other = new GameObject("Other");
        var completed = false;
        go.Transform.TweenMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        other.Transform.TweenScale(3f, 1f);
        _host.StepSeconds(0.2f);
        // Kills by target and returns the number killed: the scale tween on this object, but not
        // the move on the other.
        Assert.Equal(1, other.Transform.KillTweens());
        // The move was never linked by hand; the transform helper ties it to its object.
        // Destroying the object drops the tween without completing it and without an error from
        // writing to a destroyed transform.
        go.Destroy();
        _host.StepSeconds(2f);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }

    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_paused()
    {
        _host.Engine.Time.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // With the time scale at 0 this tween still gets the real frame length, so 0.5 s takes it
        // half way.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        _host.StepSeconds(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        // The callback throws on each update. The exception must be caught and logged per call, so
        // that it neither stops this tween nor escapes from the host's step.
        var t = ValueTween(1f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _host.StepSeconds(0.4f);
        Assert.True(t.IsComplete);
        Assert.Contains(_host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("boom"));
    }
}
