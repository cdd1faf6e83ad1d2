namespace Tarnwick.Modules.Ads;

/// <summary>Where the local network shows its example advertisement: a full-window screen the game draws.</summary>
public interface IAdPlaceholder
{
    /// <summary>
    /// Shows the example advertisement for <paramref name="seconds"/> of countdown; <paramref name="closed"/> runs once when the
    /// player closes it, with <see cref="AdCompletionState.Completed"/> after the countdown ran out and
    /// <see cref="AdCompletionState.Skipped"/> before. False when it cannot be shown at all.
    /// </summary>
    bool Present(string adUnitId, int seconds, Action<AdCompletionState> closed);
}
