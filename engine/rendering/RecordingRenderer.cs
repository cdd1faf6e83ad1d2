/*
 * Records each draw call as a DrawCommand instead of drawing it, and estimates how many GPU
 * batches the frame would cost. BeginFrame starts an empty list and zeroes the counters, the draw
 * methods append in call order, and EndFrame publishes list and count together. Readers therefore
 * see the previous frame until EndFrame runs. Draw methods other than the clip calls go through
 * Batch, which compares texture ids with the one last used.
 */
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>What a draw call was.</summary>
public enum DrawKind { Texture, Rect, RoundedRect, RoundedRectOutline, Circle, CircleOutline, Line, Text, PushClip, PopClip }

/// <summary>One recorded draw call; fields not used by its kind are default.</summary>
public sealed record DrawCommand(
    DrawKind Kind,
    RectF Rect,
    Color Color,
    Texture? Texture = null,
    RectF Source = default,
    float Rotation = 0f,
    float Flash = 0f,
    string? Text = null,
    float Size = 0f,
    Font? Font = null,
    Color Color2 = default);

/// <summary>The headless renderer: draws nothing and keeps the draw list of the last frame for tests and the driver.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private List<DrawCommand> _current = new();
    private int _batches;
    private int? _lastTexture;

    /// <summary>Draw calls of the last finished frame, in order.</summary>
    public IReadOnlyList<DrawCommand> LastFrame { get; private set; } = Array.Empty<DrawCommand>();

    public int LastFrameBatches { get; private set; }

    public Color ClearColor { get; private set; }

    public void BeginFrame(Color clear)
    {
        ClearColor = clear;
        // A new list, not a cleared one: after EndFrame LastFrame refers to the old list, and
        // clearing would empty it. The last frame's count serves as starting capacity.
        _current = new List<DrawCommand>(LastFrame.Count);
        _batches = 0;
        _lastTexture = null;
    }

    public void EndFrame()
    {
        // The list is handed over uncopied, so a draw call made before the next BeginFrame would
        // still be added to LastFrame.
        LastFrame = _current;
        LastFrameBatches = _batches;
    }

    // Shapes count as drawn from the atlas page in use, as the desktop renderer does with its white patch.
    private void Batch(Texture? t)
    {
        // A null texture keeps the current id, or 0 if none is set. Rect, texture 7, rect gives
        // ids 0, 7, 7 and so two batches.
        var id = t?.Id ?? _lastTexture ?? 0;
        if (_batches == 0 || id != _lastTexture) _batches++;
        _lastTexture = id;
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f)
    {
        Batch(texture);
        // Rotation is not applied to this rect: dest (100, 100, 40, 20) with origin (20, 10)
        // records (80, 90, 40, 20).
        var covered = new RectF(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height);
        _current.Add(new DrawCommand(DrawKind.Texture, covered, tint, texture, source, rotationDegrees, flash));
    }

    public void FillRect(RectF rect, Color color)
    {
        Batch(null);
        _current.Add(new DrawCommand(DrawKind.Rect, rect, color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color top, Color bottom)
    {
        Batch(null);
        _current.Add(new DrawCommand(DrawKind.RoundedRect, rect, top, Size: radius, Color2: bottom));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        Batch(null);
        // Size already holds the radius, so Rotation carries the thickness here.
        _current.Add(new DrawCommand(DrawKind.RoundedRectOutline, rect, color, Size: radius, Rotation: thickness));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Batch(null);
        _current.Add(new DrawCommand(DrawKind.Circle, RectF.FromCenter(center, new Vector2(radius * 2)), color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        Batch(null);
        // Size is the thickness; the radius is half the rect's width.
        _current.Add(new DrawCommand(DrawKind.CircleOutline, RectF.FromCenter(center, new Vector2(radius * 2)), color, Size: thickness));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Batch(null);
        _current.Add(new DrawCommand(DrawKind.Line, RectF.FromMinMax(from, to), color, Size: thickness));
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        // glyphs rasterised into atlas pages count by their page, as the window draws them
        var counted = false;
        foreach (var ch in text)
        {
            var f = font.Metrics.HasGlyph(ch) || font.Fallback is null ? font : font.Fallback;
            if (f.Glyphs is { } g && g.TryGet(ch, out var pic)) { Batch(pic.Page); counted = true; }
        }
        // Empty text, or text with no glyph on a page, counts like a shape.
        if (!counted) Batch(null);
        var w = font.Measure(text, size);
        _current.Add(new DrawCommand(DrawKind.Text, new RectF(position.X, position.Y, w, size * font.Metrics.LineHeight), color, Text: text, Size: size, Font: font));
    }

    public void PushClip(RectF rect)
    {
        // _lastTexture stays as it was, so texture 7, a clip, then texture 7 again makes two
        // batches, not three.
        _batches++;
        _current.Add(new DrawCommand(DrawKind.PushClip, rect, Color.White));
    }

    public void PopClip()
    {
        _batches++;
        _current.Add(new DrawCommand(DrawKind.PopClip, default, Color.White));
    }
}
