/*
 * Paints the add-item button straight from three fixed panel styles, back to front: rim, face,
 * badge, then the two strokes of the plus. Each Draw works out positions and sizes anew from the
 * transform and the camera, so zooming needs no extra step. Only the button's Active flag changes
 * the look, through a shared tint.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;
using Quorvale.Components;

namespace Quorvale.UI;

/// <summary>The round green add-item button: a white rim, a glossy green face, and a little orange "+" badge.</summary>
public sealed class AddItemButtonRenderer : Renderer2D
{
    private static readonly PanelStyle Rim = new()
    {
        Top = Color.White, Bottom = Color.FromHex("#f3f0e6"), Radius = 1000,
        Shadow = PanelStyles.ShadowNavy, ShadowBlur = 14, ShadowOffset = new Vector2(0, 10),
    };

    private static readonly PanelStyle Face = new()
    {
        Top = Color.FromHex("#7ee04f"), Bottom = Color.FromHex("#2fae2a"), Radius = 1000,
        OutlineWidth = 5, Outline = Color.FromHex("#1c6e1a"), BottomEdge = 12, BottomEdgeColor = Color.FromHex("#1f7d1c"),
        Highlight = 0.38f, HighlightHeight = 0.4f,
    };

    private static readonly PanelStyle PlusBadge = new()
    {
        Top = Color.FromHex("#ffc152"), Bottom = Color.FromHex("#ff8f1f"), Radius = 1000,
        OutlineWidth = 4, Outline = Color.White, Shadow = PanelStyles.ShadowNavy, ShadowBlur = 4, ShadowOffset = new Vector2(0, 3),
    };

    /// <summary>Radius in world units.</summary>
    public float Radius { get; set; } = 1.2f;

    /// <summary>Drawn darker while the button does not spawn (blocked).</summary>
    public Triggerable? Button { get; set; }

    public override void Draw(IRenderer r, Camera camera)
    {
        // Converts reference pixels to screen pixels for the styles and fixed widths, whereas the
        // radius below comes from world units. Changing Radius therefore leaves the rim's width
        // and the badge's size as they are.
        var scale = camera.PixelsPerUnit / Tarnwick.Engine.Engine.PixelsPerUnit;
        var centre = camera.WorldToScreen(Transform.Position);
        var radius = Radius * camera.PixelsPerUnit;
        // A missing Button counts as active and gets no darkening.
        var tint = Button is { Active: false } ? new Color(0.75f, 0.75f, 0.75f) : Color.White;
        Panel.DrawPanel(r, RectF.FromCenter(centre, new Vector2(radius * 2)), Rim, tint, scale);
        // Taking 22 off the diameter leaves 11 reference pixels of rim showing all round.
        Panel.DrawPanel(r, RectF.FromCenter(centre, new Vector2(radius * 2 - 22 * scale)), Face, tint, scale);
        // Screen Y grows downwards, so the minus puts the badge at the upper right. Its centre
        // lies about 0.96 of the radius out (0.68 times the root of 2), so it straddles the edge.
        var badge = centre + new Vector2(radius * 0.68f, -radius * 0.68f);
        var b = 26 * scale;
        Panel.DrawPanel(r, RectF.FromCenter(badge, new Vector2(b * 2)), PlusBadge, tint, scale);
        r.DrawLine(badge - new Vector2(b * 0.5f, 0), badge + new Vector2(b * 0.5f, 0), 7 * scale, Color.White);
        r.DrawLine(badge - new Vector2(0, b * 0.5f), badge + new Vector2(0, b * 0.5f), 7 * scale, Color.White);
    }
}
