using System.Numerics;

namespace Tarnwick.Engine.Hosts;

/// <summary>A press or release of the primary pointer button at a window pixel position, or a press of the secondary one.</summary>
internal readonly record struct ButtonEvent(bool Down, Vector2 WindowPosition, bool Secondary = false);

/// <summary>
/// Every press and release of the primary button over the game's window, in order, however short, read from the window
/// system as they happen rather than sampled once a poll. Hosts fall back to sampling where no such source exists.
/// </summary>
internal interface IButtonEventSource : IDisposable
{
    /// <summary>Takes the oldest event not yet taken; safe to call while the source is still collecting.</summary>
    bool TryTake(out ButtonEvent e);
}
