using R3;
using Tarnwick.Engine.UI;
using GameEngine = Tarnwick.Engine.Engine;

namespace Tarnwick.Core.Extensions;

/// <summary>Click streams that ignore repeated taps.</summary>
public static class IObservableExtension
{
    /// <summary>How long after a passed click further clicks are dropped.</summary>
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// The button's clicks, passing a click only if no click was passed during the preceding 0.5 seconds of real time;
    /// the clicks in between are dropped. Real time, so a paused game (time scale 0) does not lock its buttons; the
    /// engine's clock, so the headless host's fake clock drives it. Each subscription keeps its own gate.
    /// </summary>
    public static Observable<Unit> OnThrottledClickAsObservable(this Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.OnClick.OnThrottledClickAsObservable(button.IsAlive ? button.Engine.Clock : null);
    }

    /// <inheritdoc cref="OnThrottledClickAsObservable(Button)"/>
    public static Observable<T> OnThrottledClickAsObservable<T>(this Observable<T> clicks, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(clicks);
        return Observable.Defer(() =>
        {
            var time = clock ?? GameEngine.Current?.Clock ?? TimeProvider.System;
            long? lastPassed = null;
            return clicks.Where(_ =>
            {
                var now = time.GetTimestamp();
                if (lastPassed is { } last && time.GetElapsedTime(last, now) < ThrottleWindow) return false;
                lastPassed = now;
                return true;
            });
        });
    }
}
