using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>A path line of the map: a dotted trail through its points, drawn up to <see cref="PointCount"/> of them.</summary>
public sealed class MapWayLine : Renderer2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The line's points in world units relative to the transform.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            PointCount = _points.Length;
        }
    }

    /// <summary>How many of the points are drawn, from the first.</summary>
    public int PointCount { get; set; }

    public Color Color { get; set; } = Color.FromHex("#fff6de");
    public Color Edge { get; set; } = Color.FromHex("#b07a3c");
    public float DotRadius { get; set; } = 0.11f;

    public override void Draw(IRenderer r, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var n = Math.Min(PointCount, _points.Length);
        for (var i = 0; i < n; i++)
        {
            var at = camera.WorldToScreen(Transform.Position + _points[i]);
            r.FillCircle(at, (DotRadius + 0.035f) * ppu, Edge);
            r.FillCircle(at, DotRadius * ppu, Color);
        }
    }
}
