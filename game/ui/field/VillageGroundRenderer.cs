using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The ground of a village screen: a strip of sky with hills, the ground, and the paths between the plots.</summary>
public sealed class VillageGroundRenderer : Renderer2D
{
    public VillagePalette Palette { get; set; } = VillagePalette.Meadow;

    /// <summary>The area covered, in world units around the transform.</summary>
    public Vector2 Size { get; set; } = new(12f, 21f);

    /// <summary>Height of the horizon above the transform, in world units.</summary>
    public float Horizon { get; set; } = 6.9f;

    /// <summary>Paths as polylines in world units relative to the transform.</summary>
    public IReadOnlyList<Vector2[]> Paths { get; set; } = Array.Empty<Vector2[]>();

    public float PathWidth { get; set; } = 0.95f;

    public override void Draw(IRenderer r, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var p = Palette;
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size);
        // the hills and the ground are parts of huge circles: they must not spill past the screen's own width
        r.PushClip(rect);
        var horizon = camera.WorldToScreen(Transform.Position + new Vector2(0, Horizon)).Y;
        r.FillRoundedRect(new RectF(rect.X, rect.Y, rect.Width, horizon - rect.Y + 2f * ppu), 0, p.SkyTop, p.SkyLow);
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.15f, horizon + 14.6f * ppu), 15f * ppu, p.Hills);
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.9f, horizon + 15.2f * ppu), 15.5f * ppu, p.Hills);
        var ground = horizon + 0.5f * ppu;
        r.FillCircle(new Vector2(rect.X + rect.Width * 0.5f, ground + 40f * ppu), 40.4f * ppu, p.GroundTop);
        r.FillRoundedRect(new RectF(rect.X, ground + 0.6f * ppu, rect.Width, rect.Bottom - ground), 0, p.GroundTop, p.GroundBottom);
        // by index: a foreach over the interface would allocate an enumerator every frame
        for (var i = 0; i < Paths.Count; i++) Stroke(r, camera, Paths[i], PathWidth * ppu, p.Path);
        for (var i = 0; i < Paths.Count; i++) Stroke(r, camera, Paths[i], PathWidth * 0.42f * ppu, p.PathLight);
        r.PopClip();
    }

    private void Stroke(IRenderer r, Camera camera, Vector2[] path, float width, Color color)
    {
        for (var i = 0; i < path.Length; i++)
        {
            var a = camera.WorldToScreen(Transform.Position + path[i]);
            r.FillCircle(a, width / 2f, color);
            if (i + 1 < path.Length) r.DrawLine(a, camera.WorldToScreen(Transform.Position + path[i + 1]), width, color);
        }
    }
}
