/*
 * Wraps a headless host and a root canvas so that widget tests can build a tree, send pointer
 * input and run frames. Press, Move and Release each queue one event and run one frame, and Drag
 * is built from them, so a gesture is spread over frames. Whoever creates a scene must dispose it,
 * which disposes the host.
 */
using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>A headless host with one full-screen canvas, and pointer steps in reference pixels.</summary>
public sealed class UiTestScene : IDisposable
{
    public UiTestScene()
    {
        Host = new HeadlessHost();
        Host.Engine.Platform.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        // Built after the host: no engine is passed here, yet the canvas is drawn and touched
        // through it.
        Canvas = UiBuilder.Canvas("Canvas");
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public Transform Root => Canvas.Transform;
    public InputState Input => Host.Engine.Input;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <inheritdoc cref="HeadlessHost.StepSeconds"/>
    public int StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <inheritdoc cref="HeadlessHost.StepUntil(string, Func{bool}, float)"/>
    public int StepUntil(string what, Func<bool> condition, float seconds = 2f) => Host.StepUntil(what, condition, seconds);

    public void Press(Vector2 p) { Input.QueuePointer(PointerAction.Down, p); Step(); }
    public void Move(Vector2 p) { Input.QueuePointer(PointerAction.Move, p); Step(); }
    public void Release(Vector2 p) { Input.QueuePointer(PointerAction.Up, p); Step(); }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        // The cast avoids integer division, which would give 0 until the last step; at i = steps
        // the pointer is exactly at the target.
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        // With release false the pointer stays down until the caller releases it.
        if (release) Release(to);
    }

    public void Tap(Vector2 p)
    {
        Input.QueueClick(p);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
