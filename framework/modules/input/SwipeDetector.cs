using System.Numerics;

namespace Tarnwick.Modules.Input;

/// <summary>
/// Swipes within one press, in screen pixels (y grows downward on screen, so "up" is a smaller y). The first swipe of a
/// gesture needs (1 − sensitivity) of the screen width, each later one (1 − second sensitivity); holding still for the
/// look-back time, or reversing, restarts the measurement where the pointer is.
/// </summary>
public sealed class SwipeDetector
{
    private readonly Queue<(double Due, Vector2 Position)> _delayed = new();
    private double _checksFrom = double.PositiveInfinity;

    public float ScreenWidth { get; set; } = 1080f;
    public float ScreenHeight { get; set; } = 1920f;
    public float HorizontalSensitivity { get; set; } = 0.7f;
    public float VerticalSensitivity { get; set; } = 0.7f;
    public float SecondHorizontalSensitivity { get; set; } = 0.55f;
    public float SecondVerticalSensitivity { get; set; } = 0.55f;
    public float ResetDistance { get; set; } = 100f;
    public float LookBackTime { get; set; } = 0.5f;

    public int HorizontalCount { get; private set; }
    public int VerticalCount { get; private set; }
    public SwipeDirection HorizontalDirection { get; private set; }
    public SwipeDirection VerticalDirection { get; private set; }
    public Vector2 Start { get; private set; }
    public Vector2 Current { get; private set; }

    /// <summary>Where the pointer was the look-back time ago (as far as drag steps tell).</summary>
    public Vector2 PositionTimeAgo { get; private set; }

    public event Action<SwipeDirection>? Swiped;

    public void Down(Vector2 position, double now)
    {
        Current = PositionTimeAgo = Start = position;
        HorizontalCount = VerticalCount = 0;
        HorizontalDirection = VerticalDirection = SwipeDirection.None;
        _delayed.Clear();
        _checksFrom = now + LookBackTime;
    }

    /// <summary>One drag step to <paramref name="position"/>, <paramref name="delta"/> since the last step.</summary>
    public void Drag(Vector2 position, Vector2 delta, double now)
    {
        if ((delta.X > 0 && HorizontalDirection != SwipeDirection.Right) || (delta.X < 0 && HorizontalDirection != SwipeDirection.Left))
            ResetHorizontal();
        HorizontalDirection = delta.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        // screen y grows downward: a negative step goes up
        if ((delta.Y < 0 && VerticalDirection != SwipeDirection.Up) || (delta.Y > 0 && VerticalDirection != SwipeDirection.Down))
            ResetVertical();
        VerticalDirection = delta.Y < 0 ? SwipeDirection.Up : SwipeDirection.Down;
        _delayed.Enqueue((now + LookBackTime, position));

        Current = position;
        var hThreshold = (1f - (HorizontalCount == 0 ? HorizontalSensitivity : SecondHorizontalSensitivity)) * ScreenWidth;
        if (MathF.Abs(position.X - Start.X) >= hThreshold)
        {
            Swiped?.Invoke(position.X > Start.X ? SwipeDirection.Right : SwipeDirection.Left);
            HorizontalCount++;
            Start = Start with { X = position.X };
        }
        var vThreshold = VerticalCount == 0
            ? (1f - VerticalSensitivity) * ScreenWidth
            : SecondVerticalSensitivity == 0 ? ScreenHeight : (1f - SecondVerticalSensitivity) * ScreenWidth;
        if (MathF.Abs(position.Y - Start.Y) >= vThreshold)
        {
            Swiped?.Invoke(position.Y < Start.Y ? SwipeDirection.Up : SwipeDirection.Down);
            VerticalCount++;
            Start = Start with { Y = position.Y };
        }
    }

    public void Up(Vector2 position)
    {
        Current = position;
        _checksFrom = double.PositiveInfinity;
        _delayed.Clear();
    }

    /// <summary>Once a frame: the delayed positions come due, and a pointer that stayed put restarts its measurement.</summary>
    public void Tick(double now)
    {
        while (_delayed.Count > 0 && _delayed.Peek().Due <= now) PositionTimeAgo = _delayed.Dequeue().Position;
        if (now < _checksFrom) return;
        if (MathF.Abs(Current.X - PositionTimeAgo.X) < ResetDistance) ResetHorizontal();
        if (MathF.Abs(Current.Y - PositionTimeAgo.Y) < ResetDistance) ResetVertical();
    }

    private void ResetHorizontal()
    {
        HorizontalCount = 0;
        HorizontalDirection = SwipeDirection.None;
        Start = Start with { X = Current.X };
    }

    private void ResetVertical()
    {
        VerticalCount = 0;
        VerticalDirection = SwipeDirection.None;
        Start = Start with { Y = Current.Y };
    }
}
