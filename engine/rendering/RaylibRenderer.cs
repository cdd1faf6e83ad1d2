using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Draws the reference area through Raylib at the window's real pixel size. The calls of a frame are kept until its end:
/// a frame that asks for exactly what is on screen already is not drawn at all (an idle screen costs no fill), and each
/// run marked as a layer is drawn from its cached texture unless its calls changed. What is drawn goes into a
/// window-sized render target under a reference-to-window transform, with the letterbox bars around it, then onto the
/// screen in one copy. Needs the window (a GL context) for its whole life.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    // a screen that did not change is still put on the window now and then, in case the window system lost it
    private const double RepresentAfterSeconds = 5.0;

    // a full stamp atlas starts over at most this often, so looks that never fit in it together are not drawn into it
    // again frame after frame
    private const long AtlasRestartFrames = 600;

    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly RaylibReplay _replay;
    private readonly List<CachedLayer> _layers = new();
    private readonly List<(int begin, int end, CachedLayer layer)> _runs = new();
    private readonly Dictionary<(int key, float w, float h, int px, int py), CachedStamp> _stamps = new();
    private readonly List<CachedStamp> _pendingStamps = new();
    private readonly DrawOpList _stampScratch = new();
    private DrawOpList? _frameOps;
    private int _stampGlyphs;
    private readonly StampAtlas _atlas = new();
    private Letterbox _atlasBox;
    private long _atlasStartedFrame = -AtlasRestartFrames;
    private DrawOpList _ops = new(), _shown = new();
    private Shader _shader;
    private RenderTexture2D _target;
    private Letterbox _box, _shownBox;
    private RlColor _shownBars;
    private bool _inFrame, _anyShown;
    private int _layerDepth, _pictures, _glyphs;
    private double _pictureArea, _lastPresent;
    private long _frames;

    public RaylibRenderer(GameLog log)
    {
        _textures = new RaylibTextures(log);
        _fonts = new RaylibFonts(log);
        _replay = new RaylibReplay(_textures, _fonts);
        _shader = Raylib.LoadShaderFromMemory(null, VertexColor.FragmentShader);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The sprite shader did not compile on this GPU.");
    }

    /// <summary>Colour of the bars beside or above the reference area.</summary>
    public Color BarColor { get; set; } = Color.FromBytes(0x12, 0x12, 0x18);

    public int LastFrameBatches { get; private set; }

    /// <summary>What the last finished frame drew.</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>
    /// Whether the last frame went to the window (raylib's end of drawing ran, which also polls input); when false the
    /// host polls input itself.
    /// </summary>
    public bool Presented { get; private set; }

    /// <summary>When true every frame is drawn, even one equal to the last (benchmarks).</summary>
    public bool AlwaysDraw { get; set; }

    /// <summary>When false no run is cached: layers are drawn call by call each frame (benchmarks, comparisons).</summary>
    public bool CacheLayers { get; set; } = true;

    /// <summary>Where the reference area sits in the window this frame.</summary>
    public Letterbox Letterbox => _box;

    /// <summary>The size the window had at the start of the frame; the host sets it before each frame.</summary>
    public void SetWindowSize(int width, int height) => _box = new Letterbox(width, height);

    /// <summary>Shapes sample <paramref name="whitePatch"/> of <paramref name="texture"/>, so they share its batch.</summary>
    public void SetShapesTexture(Texture texture, RectF whitePatch) => _replay.SetShapesTexture(texture, whitePatch);

    /// <summary>Back to raylib's own 1 × 1 white texture.</summary>
    public void ResetShapesTexture() => _replay.ResetShapesTexture();

    public void BeginFrame(Color clear)
    {
        _inFrame = true;
        _ops.Clear();
        _layerDepth = 0;
        _pictures = _glyphs = 0;
        _pictureArea = 0;
        if (_atlas.Full && _frames - _atlasStartedFrame >= AtlasRestartFrames)
        {
            // a full atlas starts over before any call of the frame is given a place in it: the looks asked for since
            // it filled are stamps again
            _stamps.Clear();
            _pendingStamps.Clear();
            _atlas.Reset();
            _atlasStartedFrame = _frames;
        }
        FillRect(new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight), clear with { A = 1f });
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        _frames++;
        if (_frameOps is not null) EndStamp();
        foreach (var s in _pendingStamps) s.Draw(_replay, _atlas, _box, _shader);
        _pendingStamps.Clear();
        var bars = ToRl(BarColor);
        var same = _anyShown && !AlwaysDraw && _box == _shownBox && bars.Equals(_shownBars) && _ops.SameRange(0, _ops.Count, _shown, 0, _shown.Count);
        if (same)
        {
            Presented = false;
            if (Raylib.GetTime() - _lastPresent > RepresentAfterSeconds) Represent();
            LastStats = LastStats with { Presented = false, LayersRedrawn = 0 };
            return;
        }
        EnsureTarget();
        _replay.Batches = 0;
        if (!CacheLayers) _runs.Clear();
        var redrawn = CacheLayers ? UpdateLayers(bars) : 0;

        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(bars);
        _replay.BeginPass(_box, _shader);
        var run = 0;
        for (var i = 0; i < _ops.Count; i++)
        {
            if (CacheLayers && run < _runs.Count && _runs[run].begin == i)
            {
                _replay.Layer(_runs[run].layer);
                i = _runs[run++].end;
                continue;
            }
            _replay.Play(in _ops[i]);
        }
        _replay.EndPass();
        Raylib.EndTextureMode();
        LastFrameBatches = _replay.Batches;
        Blit(bars);
        Presented = true;
        LastStats = new RenderStats(_ops.Count, _pictures, _pictureArea, _glyphs, true, _runs.Count, redrawn, LastFrameBatches);

        (_ops, _shown) = (_shown, _ops);
        _shownBox = _box;
        _shownBars = bars;
        _anyShown = true;
    }

    // the last frame again, from the target, for a window that may have lost it
    private void Represent()
    {
        if (_target.Id == 0) return;
        Raylib.BeginDrawing();
        Blit(_shownBars);
        Presented = true;
    }

    private void Blit(RlColor bars)
    {
        Raylib.ClearBackground(bars);
        Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
        _lastPresent = Raylib.GetTime();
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
            var c = _shownBox.Canvas;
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

    private static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f)
    {
        ref var op = ref _ops.Add(DrawOpKind.Texture);
        op.Ref = texture; op.A = source; op.B = dest; op.Origin = origin; op.F1 = rotationDegrees; op.C1 = tint; op.F2 = flash;
        _pictures++;
        _pictureArea += MathF.Abs(dest.Width * dest.Height) * _box.Scale * _box.Scale;
    }

    public void FillRect(RectF rect, Color color)
    {
        ref var op = ref _ops.Add(DrawOpKind.Rect);
        op.A = rect; op.C1 = color;
    }

    public void FillRoundedRect(RectF rect, float radius, Color top, Color bottom)
    {
        ref var op = ref _ops.Add(DrawOpKind.RoundedRect);
        op.A = rect; op.F1 = radius; op.C1 = top; op.C2 = bottom;
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        ref var op = ref _ops.Add(DrawOpKind.RoundedOutline);
        op.A = rect; op.F1 = radius; op.F2 = thickness; op.C1 = color;
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        ref var op = ref _ops.Add(DrawOpKind.Circle);
        op.Origin = center; op.F1 = radius; op.C1 = color;
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        ref var op = ref _ops.Add(DrawOpKind.CircleOutline);
        op.Origin = center; op.F1 = radius; op.F2 = thickness; op.C1 = color;
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var op = ref _ops.Add(DrawOpKind.Line);
        op.A = new RectF(from.X, from.Y, to.X, to.Y); op.F1 = thickness; op.C1 = color;
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        ref var op = ref _ops.Add(DrawOpKind.Text);
        op.Ref = font; op.Text = text; op.Origin = position; op.F1 = size; op.C1 = color;
        foreach (var ch in text) if (!char.IsWhiteSpace(ch)) _glyphs++;
    }

    public void PushClip(RectF rect)
    {
        ref var op = ref _ops.Add(DrawOpKind.PushClip);
        op.A = rect;
    }

    public void PopClip() => _ops.Add(DrawOpKind.PopClip);

    public void BeginLayer(int key)
    {
        ref var op = ref _ops.Add(DrawOpKind.BeginLayer);
        op.F1 = BitConverter.Int32BitsToSingle(key);
        _layerDepth++;
    }

    public void BeginScrollingLayer(int key)
    {
        BeginLayer(key);
        _ops[_ops.Count - 1].F2 = 1f;
    }

    public void EndLayer()
    {
        if (_layerDepth == 0) return;
        _layerDepth--;
        _ops.Add(DrawOpKind.EndLayer);
    }

    public void BeginStamp(int key, RectF area)
    {
        if (_frameOps is not null || !_inFrame) return;
        if (_atlasBox != _box)
        {
            // new scale: every look is drawn again
            _stamps.Clear();
            _atlas.Reset();
            _atlasBox = _box;
        }
        var at = _box.ToWindow(area.Position);
        int x = (int)MathF.Floor(at.X), y = (int)MathF.Floor(at.Y);
        int px = (int)MathF.Round((at.X - x) * CachedStamp.Phases), py = (int)MathF.Round((at.Y - y) * CachedStamp.Phases);
        if (px == CachedStamp.Phases) { x++; px = 0; }
        if (py == CachedStamp.Phases) { y++; py = 0; }
        var id = (key, area.Width, area.Height, px, py);
        var fresh = false;
        if (!_stamps.TryGetValue(id, out var stamp))
        {
            var (w, h) = CachedStamp.PixelSize(_box, area.Size);
            if (!_atlas.TryPlace(w, h, out var region)) return; // drawn call by call (until a full atlas starts over)
            _stamps[id] = stamp = new CachedStamp { PhaseX = px, PhaseY = py, Atlas = _atlas.Texture, Region = region, RecordedAt = at };
            fresh = true;
        }
        ref var op = ref _ops.Add(DrawOpKind.Stamp);
        op.Ref = stamp; op.A = area; op.B = new RectF(x - CachedStamp.Pad, y - CachedStamp.Pad, 0, 0);
        _pictures++;
        _pictureArea += area.Width * area.Height * _box.Scale * _box.Scale;
        _stampGlyphs = _glyphs;
        _frameOps = _ops;
        _stampScratch.Clear();
        _ops = _stampScratch;
        if (!fresh) return;
        // a new look: its calls are kept to draw it before the frame
        _ops = stamp.Ops;
        _pendingStamps.Add(stamp);
    }

    public void EndStamp()
    {
        if (_frameOps is null) return;
        _ops = _frameOps;
        _frameOps = null;
        _glyphs = _stampGlyphs; // the quad stands for them
        _stampScratch.Clear();
    }

    /// <summary>Frees every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        foreach (var l in _layers) l.Dispose();
        _layers.Clear();
        _stamps.Clear();
        _atlas.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
