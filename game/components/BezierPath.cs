using System.Numerics;

namespace Quorvale.Components;

/// <summary>A path of anchor points, each with two handles, joined by cubic Bézier segments.</summary>
public sealed class BezierPath
{
    /// <summary>One anchor: its point and the handles before and after it, in the same space.</summary>
    public readonly record struct Anchor(Vector2 Point, Vector2 HandleIn, Vector2 HandleOut);

    public List<Anchor> Anchors { get; } = new();

    public int SegmentCount => Math.Max(0, Anchors.Count - 1);

    /// <summary>The point at <paramref name="fraction"/> (0 to 1) along the whole path, each segment an equal share.</summary>
    public Vector2 Evaluate(float fraction)
    {
        if (Anchors.Count == 0) return Vector2.Zero;
        if (Anchors.Count == 1) return Anchors[0].Point;
        var f = Math.Clamp(fraction, 0f, 1f) * SegmentCount;
        var segment = Math.Min((int)f, SegmentCount - 1);
        var t = f - segment;
        var a = Anchors[segment];
        var b = Anchors[segment + 1];
        var u = 1f - t;
        return u * u * u * a.Point + 3 * u * u * t * a.HandleOut + 3 * u * t * t * b.HandleIn + t * t * t * b.Point;
    }
}
