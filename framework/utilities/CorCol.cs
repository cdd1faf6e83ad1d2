using System.Collections;
using Tarnwick.Engine;
using GameEngine = Tarnwick.Engine.Engine;

namespace Tarnwick.Utilities;

/// <summary>
/// Timed routines in game time, started with <c>StartCoroutine(CorCol.LerpValue01(...))</c> on the behaviour that owns
/// them (they stop with it). Progress moves by the frame time once a frame; the first step is taken in the frame the
/// routine is made in, so make it where it is started. The completion comes one frame after the step that reached 1,
/// so nothing scheduled here finishes in the frame that scheduled it.
/// </summary>
public static class CorCol
{
    /// <summary>Ends after <paramref name="delay"/> seconds (after one frame for 0).</summary>
    public static IEnumerator Delay(float delay) => Start(delay, null, null);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (one frame later for 0).</summary>
    public static IEnumerator DelayAction(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(delay, null, action);
    }

    /// <summary>Calls <paramref name="action"/> one frame later.</summary>
    public static IEnumerator DelayByFrame(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var time = CurrentTime();
        return NextFrame(time, time.FrameCount, action);
    }

    /// <summary>Once a frame over <paramref name="duration"/>, passes a value from <paramref name="min"/> toward <paramref name="max"/> (the progress clamped to [0, 1]), then completes a frame later.</summary>
    public static IEnumerator LerpValue(float duration, Action<float> valueUpdate, float min, float max, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(valueUpdate);
        return Start(duration, t => valueUpdate(min + (max - min) * Math.Clamp(t, 0f, 1f)), onComplete);
    }

    /// <summary>Once a frame over <paramref name="duration"/>, passes the progress itself (it may pass 1 on the last step).</summary>
    public static IEnumerator LerpValue01(float duration, Action<float> valueUpdate, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(valueUpdate);
        return Start(duration, valueUpdate, onComplete);
    }

    /// <summary>Once a frame over <paramref name="duration"/>, passes the progress through <paramref name="curve"/>.</summary>
    public static IEnumerator LerpValue01(float duration, Func<float, float> curve, Action<float> valueUpdate, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(valueUpdate);
        return Start(duration, t => valueUpdate(curve(t)), onComplete);
    }

    /// <summary>The progress after one more frame of <paramref name="deltaTime"/>; a duration of 0 or less is reached at once (0 ÷ 0 would never reach 1).</summary>
    internal static float Advance(float t, float duration, float deltaTime) =>
        duration > 0f ? t + deltaTime / duration : 1f;

    private static IEnumerator Start(float duration, Action<float>? step, Action? done)
    {
        var time = CurrentTime();
        // The engine runs a started routine from the next frame on; the first step belongs to this one.
        var t = Advance(0f, duration, time.DeltaTime);
        step?.Invoke(t);
        return Continue(time, time.FrameCount, t, duration, step, done);
    }

    private static IEnumerator Continue(GameTime time, long lastStep, float t, float duration, Action<float>? step, Action? done)
    {
        while (true)
        {
            // Nested in another routine it is stepped again in the frame it was made; one step per frame.
            if (time.FrameCount == lastStep)
            {
                yield return null;
                continue;
            }
            if (t >= 1f)
            {
                done?.Invoke();
                yield break;
            }
            t = Advance(t, duration, time.DeltaTime);
            lastStep = time.FrameCount;
            step?.Invoke(t);
            yield return null;
        }
    }

    private static IEnumerator NextFrame(GameTime time, long started, Action action)
    {
        while (time.FrameCount == started) yield return null;
        action();
    }

    private static GameTime CurrentTime() =>
        (GameEngine.Current ?? throw new InvalidOperationException("Timed routines need a running engine.")).Time;
}
