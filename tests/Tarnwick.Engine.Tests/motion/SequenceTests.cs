/*
 * Checks how a sequence places tweens, callbacks and pauses on one timeline and plays them. The
 * host steps in frames of 0.05 s, and callbacks log their name with the frame number, so both the
 * order and the frame are pinned. Further tests cover looping, killing and ownership: once
 * appended, a tween is moved by its sequence and no longer by itself.
 */
using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f) { RenderFrames = false };
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private void Log(string s) => _log.Add($"{s}@{_host.Engine.Time.FrameCount}");

    [Fact]
    public void Callbacks_and_nested_completions_run_in_timeline_order()
    {
        float a = 0, b = 0;
        // The timeline is a from 0 to 0.2 s, b joined from 0 to 0.1 s, a pause to 0.3 s and then
        // "end". Nested completions fire in the frame that reaches their end (b in frame 2, a in
        // frame 4), but the sequence's own completion comes one frame after its end, in frame 7.
        Tweens.Sequence()
            .AppendCallback(() => Log("start"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.2f).OnComplete(() => Log("a done")))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.1f).OnComplete(() => Log("b done")))
            .InsertCallback(0.05f, () => Log("at 0.05"))
            .AppendInterval(0.1f)
            .AppendCallback(() => Log("end"))
            .OnComplete(() => Log("sequence done"));
        _host.StepSeconds(0.5f);
        Assert.Equal(new[] { "start@1", "at 0.05@1", "b done@2", "a done@4", "end@6", "sequence done@7" }, _log);
    }

    [Fact]
    public void Appended_moves_run_one_after_another_from_where_the_last_one_ended()
    {
        var go = new GameObject("Box", ui: true);
        var rect = (RectTransform)go.Transform;
        // The second move must read its start when its turn comes. Had it read (0, 0) on creation,
        // x would jump back from 100 instead of holding while y rises.
        Tweens.Sequence()
            .Append(rect.TweenAnchorPos(new Vector2(100, 0), 0.1f).SetEase(Ease.Linear))
            .Append(rect.TweenAnchorPos(new Vector2(100, 100), 0.1f).SetEase(Ease.Linear));
        _host.Step();
        AssertNear(new Vector2(50, 0), rect.AnchoredPosition);
        _host.StepSeconds(0.1f);
        AssertNear(new Vector2(100, 50), rect.AnchoredPosition);
        _host.Step();
        AssertNear(new Vector2(100, 100), rect.AnchoredPosition);
    }

    /// <summary>
    /// Compares each axis to three decimals, since positions come from summed float steps.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_runs_its_callbacks_every_cycle()
    {
        float x = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => Log("cycle end"))
            .SetLoops(2);
        seq.OnStepComplete(() => Log("step"));
        _host.Step(1);
        Assert.Equal(0.5f, x, 4);
        // One cycle lasts 0.1 s, so frame 3 is halfway through the second; x is 0.5 again because
        // the restart put the tween back to 0.
        _host.StepSeconds(0.1f); // 0.15: second cycle half way
        Assert.Equal(0.5f, x, 4);
        _host.StepSeconds(0.1f);
        // A callback placed at the very end of the cycle runs before the step report of that
        // cycle, and both fall in the same frame.
        Assert.Equal(new[] { "cycle end@2", "step@2", "cycle end@4", "step@4" }, _log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_tweens_backwards_without_running_callbacks_again()
    {
        float x = 0;
        var calls = 0;
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, x, 4);
        _host.StepSeconds(0.15f);
        // 0.35 s in all is 0.15 s into the way back, so x is 1 − 0.75 = 0.25.
        Assert.Equal(0.25f, x, 4);
        _host.StepSeconds(0.15f);
        Assert.Equal(0f, x, 4);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_the_callbacks_it_had_not_reached()
    {
        float x = 0;
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 1f, 1f))
            .AppendCallback(() => Log("reward"))
            .OnComplete(() => Log("done"));
        _host.StepSeconds(0.1f);
        // Runs everything inside this call: x jumps to its end, then the skipped callback and the
        // completion run, still in frame 2 with no further step.
        seq.Kill(complete: true);
        Assert.Equal(1f, x);
        Assert.Equal(new[] { "reward@2", "done@2" }, _log);
    }

    [Fact]
    public void Killing_a_sequence_without_complete_stops_its_tweens_and_callbacks()
    {
        float x = 0;
        var inner = Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => Log("never"));
        _host.StepSeconds(0.1f);
        seq.Kill();
        _host.StepSeconds(0.5f);
        Assert.Equal(0.5f, x, 4);
        Assert.Empty(_log);
        // The kill reaches the nested tween too, which stays at the half-way value.
        Assert.True(inner.IsKilled);
    }

    [Fact]
    public void A_delayed_call_never_runs_in_the_frame_that_made_it_even_for_no_delay()
    {
        // Even a delay of 0 waits for the next step, so the caller can finish its setup before the
        // callback runs.
        Tweens.DelayedCall(0f, () => Log("called"));
        Assert.Empty(_log);
        _host.Step();
        Assert.Equal(new[] { "called@1" }, _log);
    }

    [Fact]
    public void A_tween_placed_in_a_sequence_is_driven_only_by_it()
    {
        float x = 0;
        var t = Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear);
        Tweens.Sequence().AppendInterval(0.1f).Append(t);
        _host.StepSeconds(0.1f);
        // 0.1 s would have finished t on its own; it is still at 0 because the sequence has only
        // used up its pause. The active count takes in the sequence but not the tween inside it,
        // and a tween cannot be given to a second sequence.
        Assert.Equal(0f, x);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(t));
    }
}
