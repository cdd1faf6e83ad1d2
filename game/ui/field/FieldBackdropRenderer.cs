using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>The outdoor backdrop behind the field screen: a sky lightening toward the horizon and rolling green hills.</summary>
public sealed class FieldBackdropRenderer : Renderer2D
{
    private static readonly Color SkyTop = Color.FromHex("#3a97e8");
    private static readonly Color SkyLow = Color.FromHex("#aee0fa");
    private static readonly Color HillBack = Color.FromHex("#a6dd7c");
    private static readonly Color HillFront = Color.FromHex("#7cc957");
    private static readonly Color Meadow = Color.FromHex("#5fb441");

    /// <summary>The area covered, in world units around the transform (a little more than the screen).</summary>
    public Vector2 Size { get; set; } = new(12f, 21f);

    /// <summary>Height of the horizon above the transform, in world units.</summary>
    public float Horizon { get; set; } = 0.6f;

    public override void Draw(IRenderer r, Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var rect = WorldShapes.ScreenRect(camera, Transform.Position, Size);
        var horizon = camera.WorldToScreen(Transform.Position + new Vector2(0, Horizon)).Y;
        r.FillRoundedRect(new RectF(rect.X, rect.Y, rect.Width, horizon - rect.Y), 0, SkyTop, SkyLow);
        r.FillRect(new RectF(rect.X, horizon, rect.Width, rect.Bottom - horizon), SkyLow);
        // the hills are the tops of huge circles
        var left = rect.X;
        var w = rect.Width;
        r.FillCircle(new Vector2(left + w * 0.12f, horizon + 15.5f * ppu), 16f * ppu, HillBack);
        r.FillCircle(new Vector2(left + w * 0.95f, horizon + 16.5f * ppu), 16.5f * ppu, HillBack);
        r.FillCircle(new Vector2(left + w * 0.55f, horizon + 20.8f * ppu), 20f * ppu, HillFront);
        var meadow = horizon + 3.2f * ppu;
        r.FillRoundedRect(new RectF(rect.X, meadow, rect.Width, rect.Bottom - meadow), 0, HillFront, Meadow);
    }
}
