using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// The grade badge in an item's corner: a coloured circle (green, blue, purple, …) with the grade counted from 1. It
/// grows and shrinks with the picture, so it leaves with it when the item is used up.
/// </summary>
public sealed class ItemBadgeRenderer : Renderer2D, IAutomationInfo
{
    public CFieldItem? Item { get; set; }
    public SpriteRenderer? Picture { get; set; }
    public Font? Font { get; set; }

    /// <summary>Diameter in reference pixels.</summary>
    public float Diameter { get; set; } = 50f;

    public string AutomationKind => "badge";
    public string? AutomationText => Item is null ? null : (Item.CurrentGrade.Value + 1).ToString(CultureInfo.InvariantCulture);

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Item is null || Item.Sold.Value) return;
        if (Picture is { } p && !p.IsActiveAndEnabled) return;
        var grade = Item.CurrentGrade.Value;
        var k = Picture is { } pic ? MathF.Min(1f, MathF.Abs(pic.Transform.LocalScale.X)) : 1f; // shrinks away with it; a lift or pop leaves it be
        if (k < 0.01f) return;
        var scale = camera.PixelsPerUnit / Engine.PixelsPerUnit * MathF.Abs(Transform.LossyScale.X) * k;
        var at = Picture is { } q ? q.Transform.Position + (Transform.Position - q.Transform.Position) * k : Transform.Position;
        var centre = camera.WorldToScreen(at);
        var radius = Diameter / 2f * scale;
        // at rest it is one of a handful of looks, made once; lifted and dragged, or shrinking away, it is a new look every frame
        var stamp = Picture is null || MathF.Abs(Picture.Transform.LocalScale.X) == 1f;
        if (stamp) r.BeginStamp(Font is null ? -(grade + 1) : grade + 1, RectF.FromCenter(centre, new Vector2(2 * (radius + StampReach * scale))));
        Panel.DrawPanel(r, RectF.FromCenter(centre, new Vector2(radius * 2)), PanelStyles.Badge(grade + 1), Color.White, scale);
        if (Font is not null)
        {
            var text = (grade + 1).ToString(CultureInfo.InvariantCulture);
            var size = 32f * scale;
            var w = Font.Measure(text, size);
            var pos = new Vector2(centre.X - w / 2f, centre.Y - size * Font.Metrics.LineHeight / 2f);
            r.DrawText(Font, text, pos, size, Color.White);
        }
        if (stamp) r.EndStamp();
    }

    // how far past the disc its rim and soft shadow reach, in reference pixels
    private static readonly float StampReach = PanelStyles.GradeBadge.ShadowBlur + PanelStyles.GradeBadge.ShadowOffset.Length() + PanelStyles.GradeBadge.OutlineWidth + 4f;
}
