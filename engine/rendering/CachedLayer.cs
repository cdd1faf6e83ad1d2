using Raylib_cs;
using Tarnwick.Engine.Hosts;
using RlColor = Raylib_cs.Color;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A run of draw ops that a screen marked as static (between <see cref="IRenderer.BeginLayer"/> and its end), kept as a
/// window-sized premultiplied texture with the ops that made it: drawn again only when those ops or the window change.
/// </summary>
internal sealed class CachedLayer : IDisposable
{
    public CachedLayer(int key, int occurrence)
    {
        Key = key;
        Occurrence = occurrence;
    }

    public int Key { get; }

    /// <summary>Which run of this key in the frame (a key may mark several separate runs).</summary>
    public int Occurrence { get; }

    /// <summary>
    /// The layer of the next run of <paramref name="key"/> in <paramref name="frame"/>, made when there is none yet, and
    /// marked as used then. Runs of one key are told apart by the order they come in, counting every run taken this
    /// frame however it is drawn, so a run drawn with the frame does not leave its layer to the run after it.
    /// </summary>
    public static CachedLayer Take(List<CachedLayer> layers, int key, long frame)
    {
        var occurrence = 0;
        foreach (var l in layers) if (l.Key == key && l.LastUsedFrame == frame) occurrence++;
        CachedLayer? layer = null;
        foreach (var l in layers) if (l.Key == key && l.Occurrence == occurrence) { layer = l; break; }
        if (layer is null) layers.Add(layer = new CachedLayer(key, occurrence));
        layer.LastUsedFrame = frame;
        return layer;
    }

    /// <summary>
    /// Where the layer run opened at <paramref name="begin"/> ends (its end marker, or the end of the frame), and whether
    /// anything in it, nested runs included, draws: clips and markers alone do not.
    /// </summary>
    public static int RunEnd(DrawOpList ops, int begin, out bool draws)
    {
        draws = false;
        var end = begin + 1;
        for (var depth = 1; end < ops.Count; end++)
        {
            var k = ops[end].Kind;
            if (k == DrawOpKind.BeginLayer) depth++;
            else if (k == DrawOpKind.EndLayer) { if (--depth == 0) break; }
            else if (k is not (DrawOpKind.PushClip or DrawOpKind.PopClip)) draws = true;
        }
        return end;
    }

    public DrawOpList Ops { get; } = new();
    public RenderTexture2D Target;
    public Letterbox Box;
    public long LastUsedFrame;

    /// <summary>
    /// The window pixels its calls can touch (whole pixels, within the window; empty when all of it lies outside), so
    /// only that part is laid over the frame, and a layer beside the screen costs nothing.
    /// </summary>
    public (int X, int Y, int W, int H) Bounds;

    /// <summary>
    /// Bands of window rows, top to bottom, that hold all of <see cref="Bounds"/> the calls reach, each as wide as what
    /// lies in it: a canvas with a bar at the top and buttons at the foot is laid over those two, not the whole window.
    /// </summary>
    public readonly List<(int X, int Y, int W, int H)> Bands = new();

    private readonly List<RectF> _reaches = new();

    /// <summary>Works out <see cref="Bounds"/> and <see cref="Bands"/> from the kept calls.</summary>
    public void Measure()
    {
        Bands.Clear();
        _reaches.Clear();
        for (var i = 0; i < Ops.Count; i++)
            if (TryReach(in Ops[i], out var r)) _reaches.Add(Box.ToWindow(r).Inflate(3, 3)); // the fringe of shapes and filtering
        _reaches.Sort(static (a, b) => a.Y.CompareTo(b.Y));
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = int.MinValue, by1 = int.MinValue;
        for (var i = 0; i < _reaches.Count;)
        {
            var band = _reaches[i++];
            while (i < _reaches.Count && _reaches[i].Y <= band.Bottom + 1)
            {
                var next = _reaches[i++];
                band = RectF.FromMinMax(System.Numerics.Vector2.Min(band.Position, next.Position), System.Numerics.Vector2.Max(band.Position + band.Size, next.Position + next.Size));
            }
            int x0 = Math.Clamp((int)MathF.Floor(band.X), 0, Box.WindowWidth), y0 = Math.Clamp((int)MathF.Floor(band.Y), 0, Box.WindowHeight);
            int x1 = Math.Clamp((int)MathF.Ceiling(band.Right), 0, Box.WindowWidth), y1 = Math.Clamp((int)MathF.Ceiling(band.Bottom), 0, Box.WindowHeight);
            if (x1 <= x0 || y1 <= y0) continue;
            // rounding may make neighbours touch: a row is laid over once
            if (Bands.Count > 0 && Bands[^1].Y + Bands[^1].H > y0)
            {
                var last = Bands[^1];
                int lx0 = Math.Min(last.X, x0), lx1 = Math.Max(last.X + last.W, x1), ly1 = Math.Max(last.Y + last.H, y1);
                Bands[^1] = (lx0, last.Y, lx1 - lx0, ly1 - last.Y);
            }
            else Bands.Add((x0, y0, x1 - x0, y1 - y0));
            bx0 = Math.Min(bx0, x0); by0 = Math.Min(by0, y0); bx1 = Math.Max(bx1, x1); by1 = Math.Max(by1, y1);
        }
        Bounds = bx0 > bx1 ? default : (bx0, by0, bx1 - bx0, by1 - by0);
    }

    /// <summary>The reference area all of <paramref name="ops"/> can touch; a negative width when none draws.</summary>
    public static RectF Reach(DrawOpList ops)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < ops.Count; i++)
        {
            if (!TryReach(in ops[i], out var r)) continue;
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.Right); y1 = MathF.Max(y1, r.Bottom);
        }
        return x0 > x1 ? new RectF(0, 0, -1, -1) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The reference area one call can touch, before fringes; false for calls that draw nothing themselves.</summary>
    public static bool TryReach(in DrawOp op, out RectF r)
    {
        switch (op.Kind)
        {
            case DrawOpKind.Texture:
                var b = op.B;
                if (op.F1 == 0f) r = new RectF(b.X - op.Origin.X, b.Y - op.Origin.Y, MathF.Abs(b.Width), MathF.Abs(b.Height));
                else
                {
                    // turned about (X, Y): anywhere within the farthest corner's distance
                    var reach = new System.Numerics.Vector2(MathF.Max(MathF.Abs(op.Origin.X), MathF.Abs(b.Width - op.Origin.X)),
                        MathF.Max(MathF.Abs(op.Origin.Y), MathF.Abs(b.Height - op.Origin.Y))).Length();
                    r = new RectF(b.X - reach, b.Y - reach, 2 * reach, 2 * reach);
                }
                return true;
            case DrawOpKind.Rect or DrawOpKind.RoundedRect or DrawOpKind.Stamp: r = op.A; return true;
            case DrawOpKind.RoundedOutline: r = op.A.Inflate(op.F2, op.F2); return true;
            case DrawOpKind.Circle: r = RectF.FromCenter(op.Origin, new System.Numerics.Vector2(2 * op.F1)); return true;
            case DrawOpKind.CircleOutline: r = RectF.FromCenter(op.Origin, new System.Numerics.Vector2(2 * (op.F1 + op.F2))); return true;
            case DrawOpKind.Line:
                r = RectF.FromMinMax(System.Numerics.Vector2.Min(op.A.Position, op.A.Size), System.Numerics.Vector2.Max(op.A.Position, op.A.Size)).Inflate(op.F1, op.F1);
                return true;
            case DrawOpKind.Text:
                var font = (Font)op.Ref!;
                var size = op.F1;
                r = new RectF(op.Origin.X - size, op.Origin.Y - size, font.Measure(op.Text, size) + 2 * size, size * (font.Metrics.LineHeight + 2f));
                return true;
            default: r = default; return false;
        }
    }

    /// <summary>A scrolling layer: its texture holds <see cref="Region"/> of the window as it was drawn, a few screens tall.</summary>
    public bool Scrolls;

    /// <summary>The window pixels the texture of a scrolling layer holds (its top-left is texel 0, 0), as drawn.</summary>
    public (int X, int Y, int W, int H) Region;

    /// <summary>How far, in reference pixels, the scrolling layer's calls moved since its texture was drawn.</summary>
    public System.Numerics.Vector2 Shift;

    /// <summary>Whether the last frame drew this scrolling layer moved from its texture.</summary>
    public bool Moved;

    /// <summary>Whether it holds the whole window up to its end (bars and clear included), so it is copied, not blended.</summary>
    public bool Opaque;
    /// <summary>The bars' colour of an opaque layer; for a scrolling one, the clear its texture starts from.</summary>
    public RlColor Bars;

    /// <summary>Frames in a row whose calls differed from the last: a layer that moves every frame is drawn directly.</summary>
    public int ChangedInARow;

    /// <summary>True while the texture is behind the kept calls (the layer was drawn directly instead).</summary>
    public bool Stale;

    /// <summary>
    /// What the frame does with the layer, given whether its texture shows this frame's calls (<paramref name="same"/>,
    /// moved or not) and may be put down as it is (<paramref name="usable"/>): a layer whose calls changed
    /// <see cref="DirectAfterChanges"/> frames in a row is drawn with the frame until they hold still or only move,
    /// as caching it would cost a texture pass and a copy every frame for nothing.
    /// </summary>
    public LayerStep Next(bool same, bool usable = true)
    {
        ChangedInARow = same ? 0 : ChangedInARow + 1;
        if (ChangedInARow >= DirectAfterChanges) { Stale = true; return LayerStep.Direct; }
        if (same && !Stale && usable) return LayerStep.FromTexture;
        Stale = false;
        return LayerStep.Redraw;
    }

    /// <summary>After how many frames in a row of changed calls a layer is drawn directly until it settles.</summary>
    public const int DirectAfterChanges = 3;

    /// <summary>Whether the texture still shows ops [<paramref name="from"/>, <paramref name="to"/>) in <paramref name="box"/>.</summary>
    public bool Shows(DrawOpList frame, int from, int to, Letterbox box, bool opaque, RlColor bars) =>
        Target.Id != 0 && Box == box && Opaque == opaque && (!opaque || Bars.Equals(bars)) && Ops.SameRange(0, Ops.Count, frame, from, to);

    /// <summary>Makes sure the texture has the window's size; a new one starts empty.</summary>
    public void Fit(Letterbox box) => Fit(box.WindowWidth, box.WindowHeight);

    /// <summary>Makes sure the texture is <paramref name="width"/> × <paramref name="height"/>; a new one starts empty.</summary>
    public void Fit(int width, int height)
    {
        int w = Math.Max(1, width), h = Math.Max(1, height);
        if (Target.Id != 0 && Target.Texture.Width == w && Target.Texture.Height == h) return;
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Point);
    }

    public void Dispose()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
        Ops.Clear();
    }
}
