/*
 * Measures in which frame the CorCol coroutines deliver values and run their completion action.
 * RunFromFirstFrame replaces the host with one of a chosen frame time and lets a Starter start the
 * routine from its Update. Record and Done note the engine's frame count, which the tests compare
 * with worked-out frame numbers. Two tests go on stepping the host themselves, to start a routine
 * between frames or to pause the game.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Utilities;

namespace Tarnwick.Tests.Utilities;

public sealed class CorColTests : IDisposable
{
    private HeadlessHost _host = new();
    private readonly List<(long frame, float value)> _values = new();
    /// <summary>
    /// Stays -1 until the completion action runs, so -1 means not finished.
    /// </summary>
    private long _doneFrame = -1;

    public void Dispose() => _host.Dispose();

    /// <summary>Starts a routine from its own Update, as game code does, in the first frame.</summary>
    private sealed class Starter : Behaviour
    {
        public Func<IEnumerator>? Routine;
        protected override void Update()
        {
            if (Routine is null) return;
            StartCoroutine(Routine());
            // Cleared so that later updates do not start the routine again.
            Routine = null;
        }
    }

    /// <summary>
    /// The old host is disposed first and rendering is off. Eight frames are enough for the longest
    /// table case, which completes in frame 5.
    /// </summary>
    private void RunFromFirstFrame(float frameTime, Func<IEnumerator> routine, int frames = 8)
    {
        _host.Dispose();
        _host = new HeadlessHost(frameTime: frameTime) { RenderFrames = false };
        new GameObject("Starter").AddComponent<Starter>().Routine = routine;
        _host.Step(frames);
    }

    private void Record(float v) => _values.Add((_host.Engine.Time.FrameCount, v));
    private void Done() => _doneFrame = _host.Engine.Time.FrameCount;

    /// <summary>
    /// With 0.3 s frames and a duration of 1 s the progress is 0.3, 0.6, 0.9, 1.2. The fourth step
    /// reaches the end, and the completion follows in frame 5. LerpValue01 passes the 1.2 on as it
    /// is, while LerpValue stops at its end value 10. A zero or negative duration gives one final
    /// value in frame 1 and completes in frame 2.
    /// </summary>
    public static TheoryData<string, float, float, float[], long> Tables => new()
    {
        // kind, frame time, duration, values of frames 1, 2, …, frame of the completion
        { "lerp 0..10", 0.25f, 1f, new[] { 2.5f, 5f, 7.5f, 10f }, 5 },
        { "lerp01", 0.3f, 1f, new[] { 0.3f, 0.6f, 0.9f, 1.2f }, 5 },
        { "lerp 0..10", 0.3f, 1f, new[] { 3f, 6f, 9f, 10f }, 5 },
        { "lerp01 squared", 0.25f, 1f, new[] { 0.0625f, 0.25f, 0.5625f, 1f }, 5 },
        { "lerp01", 0.25f, 0.5f, new[] { 0.5f, 1f }, 3 },
        { "lerp01", 0.25f, 0f, new[] { 1f }, 2 },
        { "lerp01", 0f, 0f, new[] { 1f }, 2 },     // no time passes at all, and it still ends
        { "lerp 0..10", 0f, 0f, new[] { 10f }, 2 },
        { "lerp01", 0.25f, -1f, new[] { 1f }, 2 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Interpolation_steps_once_a_frame_from_the_start_frame_and_completes_a_frame_after_reaching_one(
        string kind, float frameTime, float duration, float[] expected, long doneFrame)
    {
        RunFromFirstFrame(frameTime, () => kind switch
        {
            "lerp 0..10" => CorCol.LerpValue(duration, Record, 0f, 10f, Done),
            "lerp01" => CorCol.LerpValue01(duration, Record, Done),
            "lerp01 squared" => CorCol.LerpValue01(duration, t => t * t, Record, Done),
            _ => throw new ArgumentException(kind),
        });

        Assert.Equal(Enumerable.Range(1, expected.Length).Select(i => (long)i), _values.Select(v => v.frame));
        // Compared to four decimals, since summed frame times are not exact in floating point.
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], _values[i].value, 4);
        Assert.Equal(doneFrame, _doneFrame);
    }

    /// <summary>
    /// The delay counts the starting frame's time and the action runs a frame after it is used up.
    /// For 0.6 s at 0.25 s a frame, three frames reach 0.75 s and the action runs in frame 4; a
    /// zero delay still waits until frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, 2)]
    [InlineData(0f, 0f, 2)]
    [InlineData(0.25f, 0.5f, 3)]
    [InlineData(0.25f, 0.6f, 4)]
    [InlineData(0.3f, 1f, 5)]
    public void DelayAction_never_runs_in_the_frame_that_started_it(float frameTime, float delay, long actionFrame)
    {
        RunFromFirstFrame(frameTime, () => CorCol.DelayAction(delay, Done));
        Assert.Equal(actionFrame, _doneFrame);
    }

    [Fact]
    public void DelayByFrame_calls_the_action_in_the_next_frame()
    {
        RunFromFirstFrame(0.1f, () => CorCol.DelayByFrame(Done));
        Assert.Equal(2, _doneFrame);
    }

    [Fact]
    public void A_routine_started_between_frames_takes_its_first_step_then_runs_on_in_the_next_frame()
    {
        _host.FrameTime = 0.25f;
        var owner = new GameObject("Owner").AddComponent<Starter>();
        _host.Step();
        owner.StartCoroutine(CorCol.LerpValue(1f, Record, 0f, 10f, Done));
        // StartCoroutine runs the first step at once, so the value is recorded under frame 1,
        // which has already been stepped.
        Assert.Equal(new[] { (1L, 2.5f) }, _values);

        _host.Step();
        Assert.Equal((2L, 5f), _values[^1]);
        // Frames 3 and 4 give 7.5 and 10, and frame 5 runs the completion.
        _host.Step(3);
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, _values.Select(v => v.value));
        Assert.Equal(5, _doneFrame);
    }

    [Fact]
    public void A_delay_nested_in_another_routine_still_advances_once_a_frame()
    {
        IEnumerator Outer()
        {
            yield return CorCol.Delay(0.5f);
            Done();
        }
        // Outer starts in frame 1 and first runs in frame 2: the delay steps in frames 2 and 3, ends in frame 4.
        RunFromFirstFrame(0.25f, Outer);
        Assert.Equal(4, _doneFrame);
    }

    [Fact]
    public void A_paused_game_holds_the_routine()
    {
        RunFromFirstFrame(0.25f, () => CorCol.LerpValue01(1f, Record, Done), frames: 2);
        _host.Engine.Time.TimeScale = 0f;
        // Frames 3 to 12 pass with no game time, so the value stays at the 0.5 reached in frame 2
        // although the frame count goes on.
        _host.Step(10);
        Assert.Equal(-1, _doneFrame);
        Assert.Equal(0.5f, _values[^1].value, 4);
        _host.Engine.Time.TimeScale = 1f;
        _host.Step(3);
        // Frames 13 and 14 bring 0.75 and 1, and the completion follows in frame 15.
        Assert.Equal(15, _doneFrame);
    }
}
