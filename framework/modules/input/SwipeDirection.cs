namespace Tarnwick.Modules.Input;

/// <summary>The direction a swipe measurement is following.</summary>
public enum SwipeDirection
{
    None = 0,
    Right = 1,
    Left = 2,
    Up = 3,
    Down = 4,
}
