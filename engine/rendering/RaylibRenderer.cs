using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Draws the reference area through Raylib at the window's real pixel size: everything goes into a window-sized
/// render target under a reference-to-window transform, with the letterbox bars around it, then onto the screen in one
/// copy. One shader carries the white flash in the vertex colour, shapes sample a white patch of the current atlas page,
/// and clipping is a scissor in window pixels. Needs the window (a GL context) for its whole life.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly ShapeBatch _shapes = new();
    private readonly List<RectF> _clips = new();
    private Shader _shader;
    private RenderTexture2D _target;
    private Letterbox _box;
    private bool _inFrame;
    private uint _batchTexture;
    private bool _newBatch;
    private int _batches;
    private long _quadsAtBatchStart;

    public RaylibRenderer(GameLog log)
    {
        _textures = new RaylibTextures(log);
        _fonts = new RaylibFonts(log);
        _shader = Raylib.LoadShaderFromMemory(null, VertexColor.FragmentShader);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sprite shader did not compile on this GPU.");
        ResetShapesTexture();
    }

    /// <summary>Colour of the bars beside or above the reference area.</summary>
    public Color BarColor { get; set; } = Color.FromBytes(0x12, 0x12, 0x18);

    public int LastFrameBatches { get; private set; }

    /// <summary>Where the reference area sits in the window this frame.</summary>
    public Letterbox Letterbox => _box;

    /// <summary>The size the window had at the start of the frame; the host sets it before each frame.</summary>
    public void SetWindowSize(int width, int height) => _box = new Letterbox(width, height);

    /// <summary>Shapes sample <paramref name="whitePatch"/> of <paramref name="texture"/>, so they share its batch.</summary>
    public void SetShapesTexture(Texture texture, RectF whitePatch)
    {
        if (!_textures.TryGet(texture, out var native)) { ResetShapesTexture(); return; }
        _shapes.TextureId = native.Id;
        _shapes.WhiteUv = new Vector2((whitePatch.X + whitePatch.Width / 2f) / native.Width, (whitePatch.Y + whitePatch.Height / 2f) / native.Height);
    }

    /// <summary>Back to raylib's own 1 × 1 white texture.</summary>
    public void ResetShapesTexture()
    {
        _shapes.TextureId = Rlgl.GetTextureIdDefault();
        _shapes.WhiteUv = new Vector2(0.5f, 0.5f);
    }

    public void BeginFrame(Color clear)
    {
        EnsureTarget();
        _inFrame = true;
        _batches = 0;
        _newBatch = true;
        _batchTexture = 0;
        _quadsAtBatchStart = _shapes.Quads;
        _clips.Clear();
        _shapes.Pixel = _box.Scale > 0 ? 1f / _box.Scale : 1f;

        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(ToRl(BarColor));
        Rlgl.DisableBackfaceCulling();
        // alpha accumulates as coverage, so translucent drawing never lowers the opacity of what is under it
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(_shader);
        Rlgl.PushMatrix();
        Rlgl.Translatef(_box.Canvas.X, _box.Canvas.Y, 0);
        Rlgl.Scalef(_box.Scale, _box.Scale, 1);
        ApplyScissor(_box.Canvas);
        FillRect(new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight), clear with { A = 1f });
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        CountOverflow();
        LastFrameBatches = _batches;

        Raylib.ClearBackground(ToRl(BarColor));
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    private void EnsureTarget()
    {
        int w = Math.Max(1, _box.WindowWidth), h = Math.Max(1, _box.WindowHeight);
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
    }

    /// <summary>Writes the reference area of the last drawn frame as an opaque PNG at its size in the window.</summary>
    public bool TrySaveScreenshot(string path, out string? error)
    {
        error = null;
        if (_target.Id == 0) { error = "nothing has been drawn yet"; return false; }
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            var c = _box.Canvas;
            var x0 = (int)MathF.Round(c.X);
            var y0 = (int)MathF.Round(c.Y);
            var crop = new Rectangle(x0, y0, Math.Max(1, (int)MathF.Round(c.Right) - x0), Math.Max(1, (int)MathF.Round(c.Bottom) - y0));
            Raylib.ImageCrop(ref img, crop);
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            if (!Raylib.ExportImage(img, path)) { error = $"could not write {path}"; return false; }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private void Batch(uint textureId)
    {
        if (_newBatch || textureId != _batchTexture)
        {
            CountOverflow();
            _batches++;
            _newBatch = false;
            _batchTexture = textureId;
            _quadsAtBatchStart = _shapes.Quads;
        }
    }

    // raylib flushes on its own when a batch's buffer fills
    private void CountOverflow()
    {
        var quads = _shapes.Quads - _quadsAtBatchStart;
        if (quads > Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS)
        {
            _batches += (int)(quads / Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS);
            _quadsAtBatchStart = _shapes.Quads - quads % Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS;
        }
    }

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static RlColor Encoded(Color tint, float flash)
    {
        var (r, g, b, a) = VertexColor.Encode(tint, flash);
        return new RlColor(r, g, b, a);
    }

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f)
    {
        if (!_textures.TryGet(texture, out var native)) return;
        // an atlas page with a white patch takes the shapes too, so panels stay in the page's batch
        if (texture.WhitePatch is { } patch && _shapes.TextureId != native.Id) SetShapesTexture(texture, patch);
        Batch(native.Id);
        _shapes.CountQuad();
        Raylib.DrawTexturePro(native, ToRl(source), ToRl(dest), origin, rotationDegrees, Encoded(tint, flash));
    }

    public void FillRect(RectF rect, Color color)
    {
        Batch(_shapes.TextureId);
        _shapes.Rect(rect, color);
    }

    public void FillRoundedRect(RectF rect, float radius, Color top, Color bottom)
    {
        Batch(_shapes.TextureId);
        _shapes.RoundedRect(rect, radius, top, bottom);
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        Batch(_shapes.TextureId);
        _shapes.RoundedRectOutline(rect, radius, thickness, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        Batch(_shapes.TextureId);
        _shapes.Circle(center, radius, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        Batch(_shapes.TextureId);
        _shapes.CircleOutline(center, radius, thickness, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        Batch(_shapes.TextureId);
        _shapes.Line(from, to, thickness, color);
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var tint = Encoded(color, 0f);
        var pen = position.X;
        var baseline = position.Y + font.Metrics.Ascent * size;
        foreach (var ch in text)
        {
            if (ch == '\n') continue;
            if (char.IsWhiteSpace(ch)) { pen += font.Advance(ch, size); continue; } // raylib rasterises spaces as blank quads
            // glyphs the asset catalogue rasterised into the atlas pages draw from there, in the pictures' batch
            var atlasFont = font.Metrics.HasGlyph(ch) || font.Fallback is null ? font : font.Fallback;
            if (atlasFont.Glyphs is { } atlas)
            {
                // spaces have no picture: they only advance
                if (atlas.TryGet(ch, out var pic))
                {
                    var ka = size / atlas.RasterEm;
                    DrawTexture(pic.Page, pic.Source, new RectF(pen + pic.OffsetX * ka, baseline + pic.OffsetY * ka, pic.Source.Width * ka, pic.Source.Height * ka),
                        Vector2.Zero, 0f, color);
                }
            }
            else if (_fonts.TryGlyph(font, ch, out var loaded, out var glyph, out var used) && glyph.Source.Width > 0)
            {
                var k = size / loaded.RasterPerEm;
                var top = baseline - used.Metrics.Ascent * size;
                var dest = new Rectangle(pen + glyph.OffsetX * k, top + glyph.OffsetY * k, glyph.Source.Width * k, glyph.Source.Height * k);
                Batch(loaded.Native.Texture.Id);
                _shapes.CountQuad();
                Raylib.DrawTexturePro(loaded.Native.Texture, glyph.Source, dest, Vector2.Zero, 0f, tint);
            }
            pen += font.Advance(ch, size);
        }
    }

    public void PushClip(RectF rect)
    {
        var window = _box.ToWindow(rect);
        var top = _clips.Count > 0 ? _clips[^1] : _box.Canvas;
        var clip = top.Intersect(window);
        _clips.Add(clip);
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyScissor(_clips.Count > 0 ? _clips[^1] : _box.Canvas);
    }

    private void ApplyScissor(RectF window)
    {
        var x0 = (int)MathF.Round(window.X);
        var y0 = (int)MathF.Round(window.Y);
        var x1 = (int)MathF.Round(window.Right);
        var y1 = (int)MathF.Round(window.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _newBatch = true;
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
