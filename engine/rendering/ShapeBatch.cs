using System.Numerics;
using Raylib_cs;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Shapes as textured quads sampling a white patch, so they join the batch of the atlas page the patch lives on. Edges
/// get a one-pixel fringe that fades to transparent, which is what makes them look anti-aliased without multisampling.
/// Triangles go out as quads with a repeated corner, because switching rlgl's primitive mode would end the batch.
/// Every quad winds counter-clockwise on screen, as raylib's own do.
/// </summary>
internal sealed class ShapeBatch
{
    private readonly List<Vector2> _outer = new(256);
    private readonly List<Vector2> _inner = new(256);
    private readonly List<Vector2> _normals = new(256);
    private readonly List<Vector2> _innerNormals = new(256);

    public uint TextureId { get; set; }
    public Vector2 WhiteUv { get; set; } = new(0.5f, 0.5f);

    /// <summary>Reference pixels per window pixel: the fringe width, and what decides how round a curve must be.</summary>
    public float Pixel { get; set; } = 1f;

    /// <summary>Quads emitted so far (the host's batch counter reads it).</summary>
    public long Quads { get; private set; }

    /// <summary>Counts a quad drawn outside this class (pictures, glyphs) toward the batch buffer.</summary>
    public void CountQuad() => Quads++;

    private void Begin(int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Quads += quads;
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void V(Vector2 p, (byte r, byte g, byte b, byte a) c)
    {
        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(WhiteUv.X, WhiteUv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Rect(RectF r, Color color)
    {
        var c = VertexColor.Encode(color);
        Begin(1);
        V(new(r.X, r.Y), c);
        V(new(r.X, r.Bottom), c);
        V(new(r.Right, r.Bottom), c);
        V(new(r.Right, r.Y), c);
        End();
    }

    /// <summary>How many segments a quarter circle of this radius needs to look round.</summary>
    private int QuarterSegments(float radius)
    {
        var px = radius / Pixel;
        if (px < 0.5f) return 0;
        var n = (int)MathF.Ceiling(MathF.PI / 2f / MathF.Acos(MathF.Max(0.01f, 1f - 0.25f / MathF.Max(px, 0.3f))));
        return Math.Clamp(n, 2, 32);
    }

    /// <summary>The outline of a rounded rect, clockwise on screen, with <paramref name="segments"/> per corner.</summary>
    private static void RoundedPath(List<Vector2> into, RectF r, float radius, int segments)
    {
        into.Clear();
        if (radius <= 0 || segments == 0)
        {
            into.Add(new(r.X, r.Y)); into.Add(new(r.Right, r.Y)); into.Add(new(r.Right, r.Bottom)); into.Add(new(r.X, r.Bottom));
            return;
        }
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.X + radius, r.Y + radius), new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.X + radius, r.Bottom - radius),
        };
        for (var k = 0; k < 4; k++)
        {
            var start = MathF.PI * (1f + k * 0.5f);
            for (var i = 0; i <= segments; i++)
            {
                var a = start + MathF.PI / 2f * i / segments;
                into.Add(centres[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
    }

    /// <summary>Outward offsets of a convex clockwise path's corners by one fringe width (mitred).</summary>
    private void Normals(List<Vector2> path, float width) => Normals(path, width, _normals);

    private static void Normals(List<Vector2> path, float width, List<Vector2> into)
    {
        into.Clear();
        var n = path.Count;
        for (var i = 0; i < n; i++)
        {
            var prev = path[(i + n - 1) % n];
            var cur = path[i];
            var next = path[(i + 1) % n];
            var a = EdgeNormal(prev, cur);
            var b = EdgeNormal(cur, next);
            // a zero-length edge (a pill's straight side when the radius is half its height) has no normal of its own
            if (a == Vector2.Zero) a = b;
            if (b == Vector2.Zero) b = a;
            var m = a + b;
            if (m.LengthSquared() < 1e-8f) m = a;
            m = Vector2.Normalize(m);
            var cos = MathF.Max(0.3f, Vector2.Dot(m, a));
            into.Add(m * (width / cos));
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        // clockwise on screen (y down): the outside is to the left of the direction of travel
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    private static (byte, byte, byte, byte) Gradient(RectF r, Color top, Color bottom, float y, float alphaScale = 1f)
    {
        var t = r.Height <= 0 ? 0f : Math.Clamp((y - r.Y) / r.Height, 0f, 1f);
        var c = Color.Lerp(top, bottom, t);
        return VertexColor.Encode(c with { A = c.A * alphaScale });
    }

    public void RoundedRect(RectF rect, float radius, Color top, Color bottom)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var half = Pixel * 0.5f;
        var r = rect.Inflate(-half, -half);
        if (r.Width <= 0 || r.Height <= 0) r = rect;
        var rad = Math.Clamp(radius - half, 0f, MathF.Min(r.Width, r.Height) / 2f);
        RoundedPath(_outer, r, rad, QuarterSegments(rad));
        Normals(_outer, Pixel);
        var n = _outer.Count;
        var centre = r.Center;
        var cc = Gradient(rect, top, bottom, centre.Y);
        Begin(n * 2);
        for (var i = 0; i < n; i++)
        {
            var a = _outer[i];
            var b = _outer[(i + 1) % n];
            var ca = Gradient(rect, top, bottom, a.Y);
            var cb = Gradient(rect, top, bottom, b.Y);
            V(centre, cc); V(b, cb); V(a, ca); V(a, ca);
            var na = a + _normals[i];
            var nb = b + _normals[(i + 1) % n];
            V(a, ca); V(b, cb);
            V(nb, Gradient(rect, top, bottom, nb.Y, 0f)); V(na, Gradient(rect, top, bottom, na.Y, 0f));
        }
        End();
    }

    /// <summary>A border of <paramref name="thickness"/> drawn inside the rect's edge.</summary>
    public void RoundedRectOutline(RectF rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0) return;
        var half = Pixel * 0.5f;
        var r = rect.Inflate(-half, -half);
        if (r.Width <= 0 || r.Height <= 0) return;
        var t = MathF.Min(MathF.Max(thickness - Pixel, Pixel * 0.25f), MathF.Min(r.Width, r.Height) / 2f);
        var rad = Math.Clamp(radius - half, 0f, MathF.Min(r.Width, r.Height) / 2f);
        var seg = QuarterSegments(rad);
        RoundedPath(_outer, r, rad, seg);
        var ri = r.Inflate(-t, -t);
        RoundedPath(_inner, ri, MathF.Max(rad - t, 0f), seg);
        if (_inner.Count != _outer.Count) RoundedPath(_inner, ri, MathF.Max(rad - t, 0.001f), Math.Max(seg, 1));
        if (_inner.Count != _outer.Count) return;
        Ring(color);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (radius <= 0) return;
        var rad = MathF.Max(radius - Pixel * 0.5f, Pixel * 0.25f);
        RoundedRect(RectF.FromCenter(centre, new Vector2(rad * 2 + Pixel)), rad + Pixel * 0.5f, color, color);
    }

    /// <summary>A ring of <paramref name="thickness"/> inside the circle of <paramref name="radius"/>.</summary>
    public void CircleOutline(Vector2 centre, float radius, float thickness, Color color) =>
        RoundedRectOutline(RectF.FromCenter(centre, new Vector2(radius * 2)), radius, thickness, color);

    private void Ring(Color color)
    {
        var c = VertexColor.Encode(color);
        var clear = VertexColor.Encode(color with { A = 0 });
        var n = _outer.Count;
        Normals(_outer, Pixel, _normals);
        Normals(_inner, Pixel, _innerNormals);
        var outerN = _normals;
        Begin(n * 3);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            V(_outer[i], c); V(_inner[i], c); V(_inner[j], c); V(_outer[j], c);
            V(_outer[i], c); V(_outer[j], c); V(_outer[j] + outerN[j], clear); V(_outer[i] + outerN[i], clear);
            V(_inner[i], c); V(_inner[i] - _innerNormals[i], clear); V(_inner[j] - _innerNormals[j], clear); V(_inner[j], c);
        }
        End();
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-5f || thickness <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len;
        var h = MathF.Max(thickness - Pixel, Pixel * 0.25f) / 2f;
        var c = VertexColor.Encode(color);
        var clear = VertexColor.Encode(color with { A = 0 });
        var f = n * Pixel;
        Begin(3);
        V(from - n * h, c); V(from + n * h, c); V(to + n * h, c); V(to - n * h, c);
        V(from + n * h, c); V(from + n * h + f, clear); V(to + n * h + f, clear); V(to + n * h, c);
        V(from - n * h - f, clear); V(from - n * h, c); V(to - n * h, c); V(to - n * h - f, clear);
        End();
    }
}
