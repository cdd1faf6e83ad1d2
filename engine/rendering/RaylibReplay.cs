using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.Hosts;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Plays kept draw ops into the render target bound at the time, under the reference-to-window transform: pictures
/// and glyphs as raylib quads, shapes through <see cref="ShapeBatch"/> on the white patch of the atlas page in use,
/// clips as scissors in window pixels. Counts the batches raylib will issue.
/// </summary>
internal sealed class RaylibReplay
{
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly ShapeBatch _shapes = new();
    private readonly List<RectF> _clips = new();
    private Letterbox _box;
    private Vector2 _shift;
    private RectF _scissor;
    private uint _batchTexture;
    private bool _newBatch;
    private long _quadsAtBatchStart;

    public RaylibReplay(RaylibTextures textures, RaylibFonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        ResetShapesTexture();
    }

    /// <summary>Batches begun since <see cref="BeginPass"/> calls of this frame started counting.</summary>
    public int Batches { get; set; }

    public void SetShapesTexture(Texture texture, RectF whitePatch)
    {
        if (!_textures.TryGet(texture, out var native)) { ResetShapesTexture(); return; }
        _shapes.TextureId = native.Id;
        _shapes.WhiteUv = new Vector2((whitePatch.X + whitePatch.Width / 2f) / native.Width, (whitePatch.Y + whitePatch.Height / 2f) / native.Height);
    }

    public void ResetShapesTexture()
    {
        _shapes.TextureId = Rlgl.GetTextureIdDefault();
        _shapes.WhiteUv = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Sets up blending, the shader, the transform and the canvas scissor for drawing into the bound target.</summary>
    public void BeginPass(Letterbox box, Shader shader) => BeginPass(box, shader, Vector2.Zero, box.Canvas);

    /// <summary>The same, moved by <paramref name="shift"/> window pixels and cut to <paramref name="scissor"/> (a stamp's texture).</summary>
    public void BeginPass(Letterbox box, Shader shader, Vector2 shift, RectF scissor)
    {
        _box = box;
        _shift = shift;
        _scissor = scissor;
        _clips.Clear();
        _newBatch = true;
        _batchTexture = 0;
        _quadsAtBatchStart = _shapes.Quads;
        _shapes.Pixel = box.Scale > 0 ? 1f / box.Scale : 1f;
        Rlgl.DisableBackfaceCulling();
        // alpha accumulates as coverage, so translucent drawing never lowers the opacity of what is under it
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginShaderMode(shader);
        Rlgl.PushMatrix();
        Rlgl.Translatef(box.Canvas.X + shift.X, box.Canvas.Y + shift.Y, 0);
        Rlgl.Scalef(box.Scale, box.Scale, 1);
        ApplyScissor(scissor);
    }

    public void EndPass()
    {
        Raylib.EndScissorMode();
        Rlgl.PopMatrix();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        CountOverflow();
    }

    /// <summary>Plays ops [<paramref name="from"/>, <paramref name="to"/>); layer markers are the caller's business.</summary>
    public void Play(DrawOpList ops, int from, int to)
    {
        for (var i = from; i < to; i++) Play(in ops[i]);
    }

    public void Play(in DrawOp op)
    {
        switch (op.Kind)
        {
            case DrawOpKind.Texture: Picture((Texture)op.Ref!, op.A, op.B, op.Origin, op.F1, op.C1, op.F2); break;
            case DrawOpKind.Rect: Shapes(); _shapes.Rect(op.A, op.C1); break;
            case DrawOpKind.RoundedRect: Shapes(); _shapes.RoundedRect(op.A, op.F1, op.C1, op.C2); break;
            case DrawOpKind.RoundedOutline: Shapes(); _shapes.RoundedRectOutline(op.A, op.F1, op.F2, op.C1); break;
            case DrawOpKind.Circle: Shapes(); _shapes.Circle(op.Origin, op.F1, op.C1); break;
            case DrawOpKind.CircleOutline: Shapes(); _shapes.CircleOutline(op.Origin, op.F1, op.F2, op.C1); break;
            case DrawOpKind.Line: Shapes(); _shapes.Line(op.A.Position, op.A.Size, op.F1, op.C1); break;
            case DrawOpKind.Text: Text((Font)op.Ref!, op.Text!, op.Origin, op.F1, op.C1); break;
            case DrawOpKind.PushClip: PushClip(op.A); break;
            case DrawOpKind.PopClip: PopClip(); break;
            case DrawOpKind.Stamp: Stamp((CachedStamp)op.Ref!, op.B.Position); break;
        }
    }

    /// <summary>
    /// A window-sized picture of a cached layer put on what is drawn, pixel for pixel: premultiplied over it, or copied
    /// when it is <paramref name="opaque"/> (it holds everything under it).
    /// </summary>
    public void Layer(CachedLayer layer)
    {
        var tex = layer.Target.Texture;
        var opaque = layer.Opaque;
        Batch(tex.Id);
        if (opaque) Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        else Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (layer.Scrolls)
        {
            // the part of its region, moved by whole window pixels, that falls on the canvas
            var m = layer.Shift * _box.Scale;
            int mx = (int)MathF.Round(m.X) + layer.Region.X, my = (int)MathF.Round(m.Y) + layer.Region.Y;
            var c = _box.Canvas;
            int x0 = Math.Max(mx, (int)MathF.Floor(c.X)), y0 = Math.Max(my, (int)MathF.Floor(c.Y));
            int x1 = Math.Min(mx + layer.Region.W, (int)MathF.Ceiling(c.Right)), y1 = Math.Min(my + layer.Region.H, (int)MathF.Ceiling(c.Bottom));
            Copy(tex, (x0, y0, x1 - x0, y1 - y0), mx, my);
        }
        else if (opaque) Copy(tex, (0, 0, tex.Width, tex.Height), 0, 0);
        else foreach (var band in layer.Bands) Copy(tex, band, 0, 0);
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _newBatch = true;
    }

    // window pixels (x, y, w, h) of the frame from the texel (x - ox, y - oy) on
    private void Copy(Texture2D tex, (int X, int Y, int W, int H) at, int ox, int oy)
    {
        if (at.W <= 0 || at.H <= 0) return;
        var k = _box.Scale > 0 ? 1f / _box.Scale : 1f;
        var dest = new Rectangle((at.X - _box.Canvas.X) * k, (at.Y - _box.Canvas.Y) * k, at.W * k, at.H * k);
        _shapes.CountQuad();
        // a render texture's rows run bottom up
        Raylib.DrawTexturePro(tex, new Rectangle(at.X - ox, tex.Height - (at.Y - oy) - at.H, at.W, -at.H), dest, Vector2.Zero, 0f, Encoded(Color.White, 0f));
    }

    /// <summary>A stamp's picture from the atlas, its top-left on window pixel <paramref name="at"/>.</summary>
    private void Stamp(CachedStamp stamp, Vector2 at)
    {
        if (stamp.Atlas.Id == 0 || !stamp.Drawn) return;
        Batch(stamp.Atlas.Id);
        var k = _box.Scale > 0 ? 1f / _box.Scale : 1f;
        var r = stamp.Region;
        var dest = new Rectangle((at.X - _box.Canvas.X) * k, (at.Y - _box.Canvas.Y) * k, r.Width * k, r.Height * k);
        _shapes.CountQuad();
        Raylib.DrawTexturePro(stamp.Atlas, r, dest, Vector2.Zero, 0f, Encoded(Color.White, 0f));
    }

    private void Batch(uint textureId)
    {
        if (_newBatch || textureId != _batchTexture)
        {
            CountOverflow();
            Batches++;
            _newBatch = false;
            _batchTexture = textureId;
            _quadsAtBatchStart = _shapes.Quads;
        }
    }

    private void Shapes() => Batch(_shapes.TextureId);

    // raylib flushes on its own when a batch's buffer fills
    private void CountOverflow()
    {
        var quads = _shapes.Quads - _quadsAtBatchStart;
        if (quads > Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS)
        {
            Batches += (int)(quads / Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS);
            _quadsAtBatchStart = _shapes.Quads - quads % Rlgl.DEFAULT_BATCH_BUFFER_ELEMENTS;
        }
    }

    internal static RlColor Encoded(Color tint, float flash)
    {
        var (r, g, b, a) = VertexColor.Encode(tint, flash);
        return new RlColor(r, g, b, a);
    }

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private void Picture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash)
    {
        if (!_textures.TryGet(texture, out var native)) return;
        // an atlas page with a white patch takes the shapes too, so panels stay in the page's batch
        if (texture.WhitePatch is { } patch && _shapes.TextureId != native.Id) SetShapesTexture(texture, patch);
        Batch(native.Id);
        _shapes.CountQuad();
        Raylib.DrawTexturePro(native, ToRl(source), ToRl(dest), origin, rotationDegrees, Encoded(tint, flash));
    }

    private void Text(Font font, string text, Vector2 position, float size, Color color)
    {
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
                if (atlas.TryGet(ch, out var pic))
                {
                    var ka = size / atlas.RasterEm;
                    Picture(pic.Page, pic.Source, new RectF(pen + pic.OffsetX * ka, baseline + pic.OffsetY * ka, pic.Source.Width * ka, pic.Source.Height * ka),
                        Vector2.Zero, 0f, color, 0f);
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

    private void PushClip(RectF rect)
    {
        var window = _box.ToWindow(rect);
        window = new RectF(window.X + _shift.X, window.Y + _shift.Y, window.Width, window.Height);
        var top = _clips.Count > 0 ? _clips[^1] : _scissor;
        var clip = top.Intersect(window);
        _clips.Add(clip);
        ApplyScissor(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyScissor(_clips.Count > 0 ? _clips[^1] : _scissor);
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
}
