using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Tells whether a scrolling layer's calls this frame are the calls its texture was drawn from, all moved by one
/// offset: every call that shows on the screen must have its moved twin, in the same order; calls that came or went
/// while wholly off the screen do not matter, as the texture is not looked at there.
/// </summary>
internal static class LayerShift
{
    // float error in positions worked out through a camera each frame, in reference pixels: far below a window pixel
    private const float Tolerance = 0.05f;

    /// <summary>
    /// True when ops [<paramref name="from"/>, <paramref name="to"/>) of <paramref name="frame"/> are <paramref name="kept"/>
    /// moved by <paramref name="shift"/> (reference pixels) as far as <paramref name="screen"/> shows.
    /// </summary>
    public static bool Follows(DrawOpList kept, DrawOpList frame, int from, int to, RectF screen, out Vector2 shift)
    {
        shift = default;
        if (kept.Count == 0 || to <= from || !TryOffset(in kept[0], in frame[from], out shift)) return false;
        int i = 0, j = from;
        while (i < kept.Count && j < to)
        {
            if (Moved(in kept[i], in frame[j], shift)) { i++; j++; }
            else if (OffScreen(in kept[i], shift, screen)) i++;
            else if (OffScreen(in frame[j], Vector2.Zero, screen)) j++;
            else return false;
        }
        for (; i < kept.Count; i++) if (!OffScreen(in kept[i], shift, screen)) return false;
        for (; j < to; j++) if (!OffScreen(in frame[j], Vector2.Zero, screen)) return false;
        return true;
    }

    // the offset that takes a to b, when they are the same call but for where it is
    private static bool TryOffset(in DrawOp a, in DrawOp b, out Vector2 d)
    {
        d = Anchor(in b) - Anchor(in a);
        return Moved(in a, in b, d);
    }

    private static Vector2 Anchor(in DrawOp op) => op.Kind switch
    {
        DrawOpKind.Texture => op.B.Position,
        DrawOpKind.Circle or DrawOpKind.CircleOutline or DrawOpKind.Text => op.Origin,
        _ => op.A.Position,
    };

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance;

    /// <summary>Whether <paramref name="b"/> is <paramref name="a"/> moved by <paramref name="d"/>.</summary>
    public static bool Moved(in DrawOp a, in DrawOp b, Vector2 d)
    {
        if (a.Kind != b.Kind || !ReferenceEquals(a.Ref, b.Ref) || a.F1 != b.F1 || a.F2 != b.F2 || a.C1 != b.C1 || a.C2 != b.C2 ||
            !string.Equals(a.Text, b.Text, StringComparison.Ordinal)) return false;
        switch (a.Kind)
        {
            case DrawOpKind.Texture:
                return a.A == b.A && a.Origin == b.Origin && a.B.Size == b.B.Size && Near(a.B.Position + d, b.B.Position);
            case DrawOpKind.Rect or DrawOpKind.RoundedRect or DrawOpKind.RoundedOutline or DrawOpKind.PushClip:
                return a.B == b.B && a.Origin == b.Origin && a.A.Size == b.A.Size && Near(a.A.Position + d, b.A.Position);
            case DrawOpKind.Circle or DrawOpKind.CircleOutline or DrawOpKind.Text:
                return a.A == b.A && a.B == b.B && Near(a.Origin + d, b.Origin);
            case DrawOpKind.Line:
                return a.B == b.B && a.Origin == b.Origin && Near(a.A.Position + d, b.A.Position) && Near(a.A.Size + d, b.A.Size);
            default:
                // a stamp is put on whole window pixels, and markers have no place: only the very same call will do
                return a.Same(in b) && (a.Kind != DrawOpKind.Stamp || d == Vector2.Zero);
        }
    }

    // wholly outside the screen once moved by d, so it cannot change a pixel the player sees
    private static bool OffScreen(in DrawOp op, Vector2 d, RectF screen)
    {
        if (!CachedLayer.TryReach(in op, out var r)) return false;
        r = r.Inflate(4, 4);
        return !new RectF(r.X + d.X, r.Y + d.Y, r.Width, r.Height).Overlaps(screen);
    }
}
