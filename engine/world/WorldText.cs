using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.World;

/// <summary>A line of text placed in the world (the field's countdown and bar labels), with an optional outline.</summary>
public sealed class WorldText : Renderer2D, IAutomationInfo
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }

    /// <summary>Glyph size in reference pixels at the camera's normal size.</summary>
    public float Size { get; set; } = 32f;

    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>0 aligns the text's left edge on the transform, 0.5 its centre, 1 its right edge.</summary>
    public float AlignX { get; set; } = 0.5f;

    public float Alpha { get; set; } = 1f;

    public string AutomationKind => "text";
    public string? AutomationText => Text;

    public override void Draw(IRenderer r, Camera camera)
    {
        if (Font is null || string.IsNullOrEmpty(Text) || Alpha <= 0) return;
        var scale = camera.PixelsPerUnit / Engine.PixelsPerUnit * Transform.LossyScale.Y;
        var size = Size * scale;
        var width = Font.Measure(Text, size);
        var centre = camera.WorldToScreen(Transform.Position);
        var topLeft = new Vector2(centre.X - width * AlignX, centre.Y - size * Font.Metrics.LineHeight / 2f);
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var o = OutlineWidth * scale;
            var oc = OutlineColor.WithAlpha(OutlineColor.A * Alpha);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                r.DrawText(Font, Text, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, oc);
            }
        }
        r.DrawText(Font, Text, topLeft, size, Color.WithAlpha(Color.A * Alpha));
    }
}
