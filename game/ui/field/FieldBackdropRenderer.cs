using System.Numerics;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The outdoor backdrop behind the field screen, in the world.</summary>
public sealed class FieldBackdropRenderer : Renderer2D
{
    /// <summary>The area covered, in world units around the transform (a little more than the screen).</summary>
    public Vector2 Size { get; set; } = new(12f, 21f);

    /// <summary>Height of the horizon above the transform, in world units.</summary>
    public float Horizon { get; set; } = 0.6f;

    public override void Draw(Tarnwick.Engine.Rendering.IRenderer r, Camera camera)
    {
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size);
        // the hills are parts of huge circles: they must not spill onto the map beside the field
        r.PushClip(rect);
        OutdoorBackdrop.Draw(r, rect, camera.WorldToScreen(Transform.Position + new Vector2(0, Horizon)).Y, camera.PixelsPerUnit);
        r.PopClip();
    }
}
