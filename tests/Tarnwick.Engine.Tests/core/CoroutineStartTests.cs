/*
 * Checks in which frame a coroutine takes its first step, depending on whether it was started
 * inside an update or between frames. Both tests run Record, which logs the frame count at each
 * step, and compare that log with the frames stepped.
 */
using System.Collections;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Core;

public sealed class CoroutineStartTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RenderFrames = false };
    private readonly List<long> _steps = new();

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Behaviour
    {
        public IEnumerator? StartInUpdate;
        protected internal override void Update()
        {
            if (StartInUpdate is null) return;
            StartCoroutine(StartInUpdate);
            // Cleared so that later updates do not start the same enumerator again.
            StartInUpdate = null;
        }
    }

    private IEnumerator Record()
    {
        while (true)
        {
            _steps.Add(_host.Engine.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_started_in_an_update_first_steps_in_the_next_frame()
    {
        new GameObject("O").AddComponent<Owner>().StartInUpdate = Record();
        _host.Step(3);
        // Frame 1 runs the update that starts the routine, so 1 is missing from the log.
        Assert.Equal(new long[] { 2, 3 }, _steps);
    }

    [Fact]
    public void A_routine_started_between_frames_steps_in_the_very_next_frame()
    {
        var owner = new GameObject("O").AddComponent<Owner>();
        _host.Step();
        // Frame 1 is already over here, so the routine steps in frames 2 and 3.
        owner.StartCoroutine(Record());
        _host.Step(2);
        Assert.Equal(new long[] { 2, 3 }, _steps);
    }
}
