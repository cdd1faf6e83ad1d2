using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The map's ground: a sea running up the whole map with an island under every village.</summary>
public sealed class MapBackdropRenderer : Renderer2D
{
    private static readonly Color SeaTop = Color.FromHex("#5ab8ee"), SeaLow = Color.FromHex("#aee3fa");
    private static readonly Color Shore = Color.FromHex("#f3dfa5"), Land = Color.FromHex("#8fd45e"), Meadow = Color.FromHex("#b5e68a");

    /// <summary>The area covered: lower-left corner and size in world units, relative to the transform.</summary>
    public RectF Area { get; set; } = new(-6f, -12f, 12f, 40f);

    /// <summary>Where the islands lie, relative to the transform.</summary>
    public Vector2[] Islands { get; set; } = Array.Empty<Vector2>();

    public override void Draw(IRenderer r, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var topLeft = camera.WorldToScreen(Transform.Position + new Vector2(Area.X, Area.Y + Area.Height));
        r.FillRoundedRect(new RectF(topLeft.X, topLeft.Y, Area.Width * ppu, Area.Height * ppu), 0, SeaTop, SeaLow);
        foreach (var at in Islands)
        {
            var c = camera.WorldToScreen(Transform.Position + at);
            r.FillCircle(c + new Vector2(0, 0.18f * ppu), 2.25f * ppu, Shore);
            r.FillCircle(c, 2.05f * ppu, Land);
            r.FillCircle(c + new Vector2(-0.2f * ppu, -0.25f * ppu), 1.45f * ppu, Meadow);
        }
    }
}
