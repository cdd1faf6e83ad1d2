using System.Numerics;

namespace Tarnwick.Engine.Input;

/// <summary>What a pointer did, in reference pixels.</summary>
public enum PointerAction { Down, Move, Up }

/// <summary>One pointer event from the platform.</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Position, int PointerId = 0);

/// <summary>Keys the game listens to.</summary>
public enum GameKey { Back, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Space, M, Up, Down }

/// <summary>
/// The platform's input for the coming frame: hosts (and the automation driver) queue pointer events, keys and typed
/// text here; the event system consumes them at the start of the frame.
/// </summary>
public sealed class InputState
{
    private List<PointerInput> _pointer = new(), _taken = new();
    private readonly List<GameKey> _keys = new();
    private readonly System.Text.StringBuilder _text = new();

    /// <summary>Last known pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>Whether the primary pointer is held down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Vertical wheel movement this frame (positive up).</summary>
    public float Scroll { get; set; }

    public IReadOnlyList<PointerInput> PendingPointer => _pointer;

    /// <summary>Keys pressed this frame.</summary>
    public IReadOnlyList<GameKey> KeysPressed => _keys;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _text.ToString();

    public bool BackPressedThisFrame => _keys.Contains(GameKey.Back);

    /// <summary>The text field typing goes to, if any: keys that type stay with it.</summary>
    public object? TextFocus { get; set; }

    /// <summary>True for the frame after the pointer's cancel gesture (the right button on the desktop).</summary>
    public bool CancelRequested { get; private set; }

    /// <summary>Asks to cancel the press or drag in progress, as if it had never been made.</summary>
    public void QueueCancel() => CancelRequested = true;

    /// <summary>Whether <paramref name="key"/> was pressed this frame and is not typing into a text field.</summary>
    public bool Pressed(GameKey key) => TextFocus is null && _keys.Contains(key);

    public void QueuePointer(PointerAction action, Vector2 position, int pointerId = 0) =>
        _pointer.Add(new PointerInput(action, position, pointerId));

    public void QueueKey(GameKey key) => _keys.Add(key);

    public void QueueText(string text) => _text.Append(text);

    /// <summary>A whole press and release at one point, as a tap.</summary>
    public void QueueClick(Vector2 position)
    {
        QueuePointer(PointerAction.Down, position);
        QueuePointer(PointerAction.Up, position);
    }

    /// <summary>The queued events, in a list that is the caller's until the next take (two lists swap, so nothing is made per frame).</summary>
    internal List<PointerInput> TakePointer()
    {
        var list = _pointer;
        _taken.Clear();
        (_pointer, _taken) = (_taken, _pointer);
        foreach (var p in list)
        {
            if (p.PointerId != 0) continue;
            PointerPosition = p.Position;
            if (p.Action == PointerAction.Down) PointerHeld = true;
            else if (p.Action == PointerAction.Up) PointerHeld = false;
        }
        return list;
    }

    internal void EndFrame()
    {
        _keys.Clear();
        _text.Clear();
        CancelRequested = false;
        Scroll = 0;
    }
}
