using System.Numerics;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Tweens of the engine's own objects. Each is linked to the object it changes (it stops silently once that object
/// is destroyed) and has the component as its target, so <see cref="KillTweens"/> stops it.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector2> TweenMove(this Transform t, Vector2 to, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, to, duration, Lerp);

    public static Tweener<Vector2> TweenLocalMove(this Transform t, Vector2 to, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, Lerp);

    public static Tweener<Vector2> TweenScale(this Transform t, Vector2 to, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, Lerp);

    /// <summary>Scales uniformly.</summary>
    public static Tweener<Vector2> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector2(to), duration);

    /// <summary>Turns to a world rotation in degrees (counter-clockwise), the long way if asked (no wrapping).</summary>
    public static Tweener<float> TweenRotate(this Transform t, float degrees, float duration) =>
        Make(t, () => t.Rotation, v => t.Rotation = v, degrees, duration, LerpF);

    public static Tweener<float> TweenLocalRotate(this Transform t, float degrees, float duration) =>
        Make(t, () => t.LocalRotation, v => t.LocalRotation = v, degrees, duration, LerpF);

    /// <summary>Moves a UI rectangle's anchored position (reference pixels).</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Make(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration, Lerp);

    /// <summary>Fades a group's alpha.</summary>
    public static Tweener<float> TweenFade(this CanvasGroup g, float to, float duration) =>
        Make(g, () => g.Alpha, v => g.Alpha = v, to, duration, LerpF);

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration) =>
        Make(g, () => g.Color, v => g.Color = v, to, duration, Color.Lerp);

    /// <summary>Fades a graphic's own alpha, keeping its colour.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float to, float duration) =>
        Make(g, () => g.Color.A, v => g.Color = g.Color.WithAlpha(v), to, duration, LerpF);

    public static Tweener<Color> TweenColor(this SpriteRenderer s, Color to, float duration) =>
        Make(s, () => s.Color, v => s.Color = v, to, duration, Color.Lerp);

    public static Tweener<float> TweenFade(this SpriteRenderer s, float to, float duration) =>
        Make(s, () => s.Color.A, v => s.Color = s.Color.WithAlpha(v), to, duration, LerpF);

    /// <summary>Kills the running tweens of this component; returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => TweenRunner.For(c.Engine).Kill(c, complete);

    private static Tweener<T> Make<T>(Component c, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(c);
        var tween = new Tweener<T>(get, set, to, duration, lerp) { Target = c, Link = c.GameObject };
        return TweenRunner.For(c.Engine).Add(tween);
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    private static float LerpF(float a, float b, float t) => a + (b - a) * t;
}
