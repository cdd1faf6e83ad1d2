using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Turns what raylib saw since its last poll into queued input events in reference pixels. Called once after every
/// poll. With a <see cref="Buttons"/> source the button's presses and releases come from it, each one however short;
/// without one they are sampled: the desktop host polls several times while it waits for the next frame, so a tap
/// within one frame mostly still arrives, but one that falls between two polls is lost. Sampling also stands in for a
/// source that has been quiet a while, so a press it cannot see (a touch screen's, say) is not lost altogether.
/// </summary>
internal sealed class RaylibInput
{
    private Vector2 _last = new(float.NaN, float.NaN);
    private bool _down;
    private double _sourceHeard = double.NegativeInfinity;

    /// <summary>How long a source must have been quiet before a sampled edge is trusted over it.</summary>
    public const double SourceQuietSeconds = 0.25;

    private static readonly KeyboardKey[] Repeating = { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    /// <summary>Where presses and releases come from when the window system can tell them all; null to sample.</summary>
    public IButtonEventSource? Buttons { get; set; }

    private static readonly (KeyboardKey Key, GameKey Game)[] Keys =
    {
        (KeyboardKey.Escape, GameKey.Back), (KeyboardKey.Enter, GameKey.Enter), (KeyboardKey.KpEnter, GameKey.Enter),
        (KeyboardKey.Backspace, GameKey.Backspace), (KeyboardKey.Delete, GameKey.Delete), (KeyboardKey.Left, GameKey.Left),
        (KeyboardKey.Right, GameKey.Right), (KeyboardKey.Home, GameKey.Home), (KeyboardKey.End, GameKey.End),
        (KeyboardKey.Tab, GameKey.Tab), (KeyboardKey.Space, GameKey.Space), (KeyboardKey.M, GameKey.M),
        (KeyboardKey.Up, GameKey.Up), (KeyboardKey.Down, GameKey.Down),
    };

    /// <summary>Set when F11 or Alt+Enter asked to switch between the window and the full screen; the host takes it.</summary>
    public bool FullScreenRequested { get; set; }

    public void Pump(InputState input, Letterbox box)
    {
        var now = Raylib.GetTime();
        if (Buttons is { } buttons)
            while (buttons.TryTake(out var e))
            {
                if (e.Secondary)
                {
                    input.QueueCancel();
                    continue;
                }
                _sourceHeard = now;
                var at = box.ToReference(e.WindowPosition);
                MoveTo(input, at);
                if (e.Down != _down) Press(input, at, e.Down); // an edge sampling already passed on is not repeated
            }
        var pos = box.ToReference(Raylib.GetMousePosition());
        MoveTo(input, pos);
        // the source's events reach us before raylib's poll does, so while it speaks, the sampled edges are its echo
        if (Buttons is null || now - _sourceHeard > SourceQuietSeconds)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down) Press(input, pos, true);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) && _down) Press(input, pos, false);
            var held = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (held != _down) Press(input, pos, held); // an edge the per-poll flags did not show
        }

        if (Buttons is null && Raylib.IsMouseButtonPressed(MouseButton.Right)) input.QueueCancel();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll += wheel;

        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.F11 || (alt && k is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter))
            {
                FullScreenRequested = true;
                continue;
            }
            foreach (var (key, game) in Keys)
                if ((int)key == k) input.QueueKey(game);
        }
        foreach (var key in Repeating)
            if (Raylib.IsKeyPressedRepeat(key))
                foreach (var (k2, game) in Keys)
                    if (k2 == key) input.QueueKey(game);
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.QueueText(char.ConvertFromUtf32(cp));
    }

    private void MoveTo(InputState input, Vector2 pos)
    {
        if (pos == _last) return;
        input.QueuePointer(PointerAction.Move, pos);
        _last = pos;
    }

    private void Press(InputState input, Vector2 pos, bool down)
    {
        input.QueuePointer(down ? PointerAction.Down : PointerAction.Up, pos);
        _down = down;
    }
}
