namespace Quorvale.Configs;

/// <summary>The shared easing curves every animation of the game picks from.</summary>
public enum CurveType
{
    EaseInOut = 0,
    FastIn = 1,
    SlowIn = 2,
}
