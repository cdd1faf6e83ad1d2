using System.Numerics;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A label: rich text (<c>&lt;color&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;sprite=N&gt;</c>) or plain text, aligned and wrapped in
/// its rect, optionally shrunk to fit, with an outline and a drop shadow for text over busy backgrounds. Text does
/// not take the pointer unless <see cref="Graphic.RaycastTarget"/> is turned on.
/// </summary>
public class Text : Graphic, IAutomationInfo
{
    private string _value = "";
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private float _fittedSize;

    public Text() => RaycastTarget = false;

    /// <summary>What the text says; with <see cref="RichText"/> its tags are read.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Reads tags in <see cref="Value"/>; off shows every character as written (what a player typed).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>The font; null uses the catalogue's default font.</summary>
    public Font? Font { get; set; }

    /// <summary>Size in pixels per em.</summary>
    public float FontSize { get; set; } = 40;

    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Breaks lines at the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 18;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    /// <summary>The numbered pictures for <c>&lt;sprite=N&gt;</c>; null uses the catalogue's.</summary>
    public InlineSpriteSheet? InlineSprites { get; set; }

    public string AutomationKind => "text";
    public string? AutomationText => _value;

    /// <summary>The font drawn with, after the catalogue default.</summary>
    public Font? ResolvedFont => Font ?? (IsAlive ? AssetCatalog.Of(Engine).DefaultFont : null);

    /// <summary>The size drawn at after <see cref="AutoSize"/> (valid after a layout).</summary>
    public float DrawnFontSize => AutoSize ? _fittedSize : FontSize;

    /// <summary>The layout in the rect's own (unscaled) pixels; null without a font.</summary>
    public TextLayout? GetLayout() => GetLayout(RectTransform.Size);

    /// <summary>Width and height the text takes at its size, unwrapped: for fitting pills and bubbles to it.</summary>
    public Vector2 PreferredSize()
    {
        if (ResolvedFont is not { } font) return Vector2.Zero;
        var l = RichTextLayout.Layout(RichTextParser.Parse(_value, RichText), Settings(font, FontSize, float.PositiveInfinity, null));
        return new Vector2(l.Width, l.Height);
    }

    private TextSettings Settings(Font font, float size, float wrap, float? box) => new(font, size)
    {
        WrapWidth = wrap, BoxWidth = box, Align = Align, LineSpacing = LineSpacing,
        Sprites = InlineSprites ?? (IsAlive ? AssetCatalog.Of(Engine).InlineSprites : null),
    };

    private TextLayout? GetLayout(Vector2 box)
    {
        if (ResolvedFont is not { } font) return null;
        var sprites = InlineSprites ?? (IsAlive ? AssetCatalog.Of(Engine).InlineSprites : null);
        var key = new LayoutKey(_value, font, box, RichText, Wrap, Align, FontSize, AutoSize, MinFontSize, LineSpacing, sprites);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;
        var spans = RichTextParser.Parse(_value, RichText);
        var wrap = Wrap ? box.X : float.PositiveInfinity;
        var size = FontSize;
        var layout = RichTextLayout.Layout(spans, Settings(font, size, wrap, box.X));
        if (AutoSize)
        {
            // one pixel at a time is plenty for labels and keeps the result stable
            while (size > MinFontSize && (layout.Width > box.X + 0.5f || layout.Height > box.Y + 0.5f))
            {
                size = MathF.Max(MinFontSize, size - 1);
                layout = RichTextLayout.Layout(spans, Settings(font, size, wrap, box.X));
            }
        }
        _fittedSize = size;
        _layout = layout;
        _layoutKey = key;
        return layout;
    }

    private readonly record struct LayoutKey(string Value, Font Font, Vector2 Box, bool Rich, bool Wrap, TextAlign Align,
        float Size, bool Auto, float MinSize, float Spacing, InlineSpriteSheet? Sprites);

    public override void Draw(in UiDrawContext ctx)
    {
        var alpha = Color.A * ctx.Alpha;
        if (alpha <= 0 || _value.Length == 0) return;
        var scale = ctx.Space.Scale;
        if (scale.X == 0 || scale.Y == 0) return;
        var box = new Vector2(ctx.Rect.Width / MathF.Abs(scale.X), ctx.Rect.Height / MathF.Abs(scale.Y));
        if (GetLayout(box) is not { } layout) return;
        var k = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var dy = VerticalAlign switch
        {
            TextVerticalAlign.Middle => (box.Y - layout.Height) / 2f,
            TextVerticalAlign.Bottom => box.Y - layout.Height,
            _ => 0f,
        };
        var origin = new Vector2(ctx.Rect.X, ctx.Rect.Y + dy * k);
        var r = ctx.Renderer;
        if (ShadowColor.A > 0)
        {
            var sc = ShadowColor.WithAlpha(ShadowColor.A * alpha);
            var off = ShadowOffset * k;
            // the shadow of an outlined text is its silhouette: four copies at the outline's reach are enough below it
            if (OutlineWidth > 0)
                for (var i = 0; i < 4; i++)
                    DrawRuns(r, layout, origin + off + new Vector2(MathF.Cos(MathF.Tau * (i + 0.5f) / 4), MathF.Sin(MathF.Tau * (i + 0.5f) / 4)) * OutlineWidth * k, k, sc);
            else DrawRuns(r, layout, origin + off, k, sc);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            DrawOutline(r, layout, origin, k, OutlineWidth * k, OutlineColor.WithAlpha(OutlineColor.A * alpha));
        DrawRuns(r, layout, origin, k, null, alpha);
        foreach (var s in layout.Sprites)
        {
            var rect = new RectF(origin.X + s.Rect.X * k, origin.Y + s.Rect.Y * k, s.Rect.Width * k, s.Rect.Height * k);
            r.DrawTexture(s.Sprite.Texture, s.Sprite.Source, rect, Vector2.Zero, 0f, Color.White.WithAlpha(alpha));
        }
    }

    private void DrawRuns(IRenderer r, TextLayout layout, Vector2 origin, float k, Color? only, float alpha = 1f)
    {
        foreach (var run in layout.Runs)
        {
            if (run.Text.Length == 0 || string.IsNullOrWhiteSpace(run.Text)) continue;
            var c = only ?? (run.Color is { } rc ? rc.WithAlpha(rc.A * Color.A * alpha) : Color.WithAlpha(Color.A * alpha));
            r.DrawText(run.Font, run.Text, new Vector2(origin.X + run.X * k, origin.Y + run.Y * k), run.Size * k, c);
        }
    }

    // Copies of the text around a circle make the outline: eight for thin outlines, twelve for thick ones.
    private void DrawOutline(IRenderer r, TextLayout layout, Vector2 origin, float k, float width, Color c)
    {
        var n = width > 3.5f ? 12 : 8;
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            DrawRuns(r, layout, origin + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, k, c);
        }
    }
}
