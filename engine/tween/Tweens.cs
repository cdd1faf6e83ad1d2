using System.Numerics;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Makes tweens on the running engine (<see cref="Engine.Current"/>). Each tween starts stepping in the next frame;
/// the shortcuts in <see cref="TweenShortcuts"/> tween transforms, rectangles, groups and colours directly.
/// </summary>
public static class Tweens
{
    private static Engine Current => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>Tweens a float from its current value (read through <paramref name="getter"/>) to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, Color.Lerp);

    /// <summary>Tweens any value with its own interpolation (<paramref name="lerp"/> gets start, end and the eased fraction).</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) =>
        TweenRunner.For(Current).Add(new Tweener<T>(getter, setter, endValue, duration, lerp));

    /// <summary>A float that runs from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> every step.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        var value = from;
        return To(() => value, v => { value = v; onValue(v); }, to, duration).From(from);
    }

    /// <summary>An empty sequence to append tweens and callbacks to.</summary>
    public static Sequence Sequence() => TweenRunner.For(Current).Add(new Sequence());

    /// <summary>Waits <paramref name="seconds"/> and then calls <paramref name="callback"/> (never in the current frame).</summary>
    public static Sequence DelayedCall(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Engine.Current is { } e ? TweenRunner.For(e).Kill(target, complete) : 0;
    }

    /// <summary>Kills every running tween of the current engine; returns how many.</summary>
    public static int KillAll(bool complete = false) => Engine.Current is { } e ? TweenRunner.For(e).Kill(null, complete) : 0;

    /// <summary>Number of running top-level tweens.</summary>
    public static int ActiveCount => Engine.Current is { } e ? TweenRunner.For(e).Active.Count() : 0;

    /// <summary>Whether a running tween changes <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) =>
        Engine.Current is { } e && TweenRunner.For(e).Active.Any(t => ReferenceEquals(t.Target, target));
}
