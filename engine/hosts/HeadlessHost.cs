using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Runs the engine without a window: a fixed frame time, a fake clock that moves with the frames (and can be moved on
/// by hand), and a renderer that records the draw list. Tests and the automation driver use it.
/// </summary>
public sealed class HeadlessHost : IAutomationHost, IDisposable
{
    public HeadlessHost(DateTimeOffset? start = null, int? seed = null, GameLog? log = null, float frameTime = 1f / 60f)
    {
        Clock = new FakeTimeProvider(start ?? new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero));
        FrameTime = frameTime;
        Engine = new Engine(Clock, log ?? new GameLog(null, Clock), seed);
        _current = Engine.MakeCurrent();
    }

    private readonly EngineScope _current;

    public Engine Engine { get; }
    public FakeTimeProvider Clock { get; }
    public RecordingRenderer Renderer { get; } = new();

    /// <summary>Length of each frame in seconds (also how far the clock moves per frame).</summary>
    public float FrameTime { get; set; }

    /// <summary>Whether <see cref="Step"/> also records a draw list (tests that only need logic can turn it off).</summary>
    public bool RenderFrames { get; set; } = true;

    /// <summary>Runs <paramref name="frames"/> frames, moving the clock by the frame time before each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameTime));
            Engine.Frame(FrameTime);
            if (RenderFrames) Engine.Render(Renderer, Color.Black);
        }
    }

    /// <summary>
    /// A finger's drag: presses at <paramref name="from"/> (one frame), moves to <paramref name="to"/> in
    /// <paramref name="moves"/> even steps (a frame each) and, with <paramref name="release"/>, lets go there. The
    /// release is only queued: the caller's next <see cref="Step"/> is the frame that takes it, so it can be timed or watched.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 6, bool release = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moves, 1);
        Engine.Input.QueuePointer(Input.PointerAction.Down, from);
        Step();
        for (var k = 1; k <= moves; k++)
        {
            Engine.Input.QueuePointer(Input.PointerAction.Move, Vector2.Lerp(from, to, k / (float)moves));
            Step();
        }
        if (release) Engine.Input.QueuePointer(Input.PointerAction.Up, to);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (none if it holds already) and returns how many ran; after
    /// <paramref name="maxFrames"/> without it, fails with a message naming <paramref name="what"/> was awaited.
    /// </summary>
    public int StepUntil(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i == maxFrames || Engine.QuitRequested) break;
            Step();
        }
        var why = Engine.QuitRequested ? "the game quit first" : "it did not happen";
        throw new TimeoutException(
            $"Waited {maxFrames} frames ({maxFrames * FrameTime:0.###} s of game time) for {what}; {why}.");
    }

    /// <summary>As <see cref="StepUntil(string, Func{bool}, int)"/>, bounded by <paramref name="seconds"/> of frame time.</summary>
    public int StepUntil(string what, Func<bool> condition, float seconds) => StepUntil(what, condition, FramesIn(seconds));

    /// <summary>Runs the frames that make up <paramref name="seconds"/> of frame time (unscaled; at least one) and returns how many.</summary>
    public int StepSeconds(float seconds)
    {
        var frames = Math.Max(1, FramesIn(seconds));
        Step(frames);
        return frames;
    }

    /// <summary>Frames whose times add up to at least <paramref name="seconds"/> (a hair under a whole frame counts as one).</summary>
    public int FramesIn(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a time of zero or more seconds");
        if (!(FrameTime > 0)) throw new InvalidOperationException($"Frames of {FrameTime} s never add up to {seconds} s; step frames instead.");
        return (int)Math.Ceiling(seconds / FrameTime - 1e-4);
    }

    /// <summary>
    /// Calls <paramref name="start"/> on the engine's frame context, as game code runs, so the awaits in what it starts
    /// resume between frames (a test runner puts its own context around a test).
    /// </summary>
    public T OnFrameContext<T>(Func<T> start)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Sync);
        try { return start(); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    /// <summary>Moves the device clock without running frames (time passing while the game is closed or stalled).</summary>
    public void Advance(TimeSpan span) => Clock.Advance(span);

    bool IAutomationHost.TryAdvanceClock(TimeSpan span, out string? error)
    {
        error = null;
        Advance(span);
        return true;
    }

    bool IAutomationHost.TryScreenshot(string path, out string? error)
    {
        error = "screenshot needs the window host; the headless host draws nothing";
        return false;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        _current.Dispose();
        Engine.Dispose();
    }
}
