/*
 * Checks that a wait on the engine's NextFrame or on a zero Delay ends in a later frame than the
 * one it began in. Waits are begun from a Start hook, from an update through UpdateStarter, and
 * between frames; the tests compare the frame counts noted around each await or look at the task's
 * completion.
 */
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Core;

public sealed class FrameWaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 marks a wait that has not resumed, so a lost continuation fails the comparison with
        /// StartedIn + 1.
        /// </summary>
        public long StartedIn = -1, NextFrameIn = -1, DelayZeroIn = -1;

        protected internal override void Start()
        {
            StartedIn = Time.FrameCount;
            _ = AfterNextFrame();
            _ = AfterDelayZero();
        }

        private async Task AfterNextFrame()
        {
            await Engine.NextFrame();
            NextFrameIn = Time.FrameCount;
        }

        private async Task AfterDelayZero()
        {
            await Engine.Delay(0f);
            DelayZeroIn = Time.FrameCount;
        }
    }

    [Fact]
    public void A_wait_made_during_a_frame_ends_in_a_later_frame_never_in_its_own()
    {
        var w = new GameObject("W").AddComponent<Waiter>();
        _host.Step(3);
        Assert.Equal(w.StartedIn + 1, w.NextFrameIn);
        Assert.Equal(w.StartedIn + 1, w.DelayZeroIn);
    }

    [Fact]
    public void A_wait_made_between_frames_ends_after_the_next_frame()
    {
        _host.Step();
        var wait = _host.Engine.NextFrame();
        Assert.False(wait.IsCompleted);
        _host.Step();
        Assert.True(wait.IsCompleted);
    }

    [Fact]
    public void A_wait_begun_in_a_frame_never_ends_in_that_frame()
    {
        var starter = new GameObject("S").AddComponent<UpdateStarter>();
        // Work is still null in frame 1, so the async body begins in frame 2.
        _host.Step();
        long begun = 0, afterNextFrame = 0, afterZeroDelay = 0;
        starter.Work = async () =>
        {
            begun = _host.Engine.Time.FrameCount;
            await _host.Engine.NextFrame();
            afterNextFrame = _host.Engine.Time.FrameCount;
            await _host.Engine.Delay(0f);
            afterZeroDelay = _host.Engine.Time.FrameCount;
        };
        // Runs frames 2 to 5: the work begins in 2, the first wait ends in 3, and the zero delay
        // begun there ends in 4.
        _host.Step(4);
        Assert.Equal(2, begun);
        Assert.Equal(3, afterNextFrame);
        Assert.Equal(4, afterZeroDelay);
    }
}
