using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The part of the screen free of notches and system bars, in reference pixels (origin top-left). On the desktop it is
/// the whole window. <see cref="Fit"/> sets a rect's anchors to it.
/// </summary>
public static class SafeArea
{
    /// <summary>The safe rect of the screen.</summary>
    public static RectF Rect => new(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    /// <summary>The whole screen.</summary>
    public static Vector2 ScreenSize => new(Engine.ReferenceWidth, Engine.ReferenceHeight);

    /// <summary>Anchors <paramref name="rt"/> (a child of a full-screen rect) to the safe area, with no offsets.</summary>
    public static void Fit(RectTransform rt)
    {
        var r = Rect;
        var s = ScreenSize;
        rt.AnchorMin = new Vector2(r.X / s.X, r.Y / s.Y);
        rt.AnchorMax = new Vector2(r.Right / s.X, r.Bottom / s.Y);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }
}
