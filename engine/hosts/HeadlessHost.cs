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
