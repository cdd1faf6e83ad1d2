using Quorvale.UI;
using Tarnwick.Engine;

namespace Quorvale.Components;

/// <summary>Lays a map line along a Bézier path: <see cref="PointsNum"/> points at equal steps of the path's fraction.</summary>
public sealed class CurveLineSetter : Behaviour
{
    public int PointsNum { get; set; } = 20;
    public BezierPath? Curve { get; set; }
    public MapWayLine? LineRenderer { get; set; }

    /// <summary>Fills the line from the curve (looking the line up on this object when not set).</summary>
    public void SetPoints()
    {
        LineRenderer ??= GetComponent<MapWayLine>();
        if (Curve is null || LineRenderer is null || PointsNum < 1) return;
        var points = new System.Numerics.Vector2[PointsNum];
        for (var i = 0; i < PointsNum; i++) points[i] = Curve.Evaluate(PointsNum == 1 ? 0f : i / (float)(PointsNum - 1));
        LineRenderer.Points = points;
    }
}
