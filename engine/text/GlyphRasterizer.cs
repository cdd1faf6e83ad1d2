namespace Tarnwick.Engine.Typography;

/// <summary>Where a glyph's picture sits relative to the pen on the baseline, in raster pixels (y down).</summary>
public readonly record struct GlyphBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Turns TrueType outlines into anti-aliased coverage bitmaps: the quadratic curves are flattened and each line
/// adds its signed area to an accumulation buffer whose running sum is the coverage (the non-zero rule for the
/// non-overlapping and same-direction contours fonts use).
/// </summary>
public static class GlyphRasterizer
{
    /// <summary>The pixel box of <paramref name="glyph"/> at <paramref name="scale"/> pixels per font unit, with a pixel of margin.</summary>
    public static GlyphBox Box(TtfFile font, int glyph, float scale)
    {
        if (font.Bounds(glyph) is not { } b || b.XMax <= b.XMin || b.YMax <= b.YMin) return default;
        var x0 = (int)MathF.Floor(b.XMin * scale) - 1;
        var y0 = (int)MathF.Floor(-b.YMax * scale) - 1;
        var x1 = (int)MathF.Ceiling(b.XMax * scale) + 1;
        var y1 = (int)MathF.Ceiling(-b.YMin * scale) + 1;
        return new GlyphBox(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Coverage 0..255 of the glyph, row by row from the top, over <see cref="Box"/>.</summary>
    public static byte[] Render(TtfFile font, int glyph, float scale, GlyphBox box)
    {
        var coverage = new byte[Math.Max(0, box.Width * box.Height)];
        if (box.IsEmpty) return coverage;
        var acc = new float[box.Width * box.Height + 4];
        foreach (var contour in font.Outline(glyph))
        {
            var pts = new List<(float X, float Y)>();
            Flatten(contour, scale, box, pts);
            for (var i = 0; i < pts.Count; i++)
                Line(acc, box.Width, box.Height, pts[i], pts[(i + 1) % pts.Count]);
        }
        float sum = 0;
        for (var i = 0; i < coverage.Length; i++)
        {
            sum += acc[i];
            coverage[i] = (byte)MathF.Min(255f, MathF.Abs(sum) * 255f + 0.5f);
        }
        return coverage;
    }

    // Points of one closed contour in bitmap pixels, curves flattened; TrueType leaves the on-curve point between
    // two off-curve points implied.
    private static void Flatten(List<(float X, float Y, bool On)> c, float scale, GlyphBox box, List<(float X, float Y)> into)
    {
        (float X, float Y) P(int i) => (c[i].X * scale - box.X, -c[i].Y * scale - box.Y);
        var n = c.Count;
        var first = -1;
        for (var i = 0; i < n; i++) if (c[i].On) { first = i; break; }
        (float X, float Y) start;
        if (first < 0)
        {
            var a = P(0); var b = P(1 % n);
            start = ((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            first = 0;
        }
        else start = P(first);
        into.Add(start);
        var current = start;
        (float X, float Y)? control = null;
        for (var k = 1; k <= n; k++)
        {
            var i = (first + k) % n;
            var p = P(i);
            if (c[i].On)
            {
                if (control is { } ctl) Curve(current, ctl, p, into);
                else into.Add(p);
                current = p;
                control = null;
            }
            else if (control is { } ctl)
            {
                var mid = ((ctl.X + p.X) / 2, (ctl.Y + p.Y) / 2);
                Curve(current, ctl, mid, into);
                current = mid;
                control = p;
            }
            else control = p;
        }
        if (control is { } last) Curve(current, last, start, into);
        if (into.Count > 1 && into[^1] == start) into.RemoveAt(into.Count - 1);
    }

    private static void Curve((float X, float Y) p0, (float X, float Y) p1, (float X, float Y) p2, List<(float X, float Y)> into)
    {
        float dx = p0.X - 2 * p1.X + p2.X, dy = p0.Y - 2 * p1.Y + p2.Y;
        var dev = dx * dx + dy * dy;
        var n = dev < 0.333f ? 1 : 1 + (int)MathF.Sqrt(MathF.Sqrt(3f * dev));
        for (var i = 1; i <= n; i++)
        {
            var t = (float)i / n;
            float u = 1 - t;
            into.Add((u * u * p0.X + 2 * u * t * p1.X + t * t * p2.X, u * u * p0.Y + 2 * u * t * p1.Y + t * t * p2.Y));
        }
    }

    // Adds the signed area that the line (p0, p1) covers to the cells right of it, row by row.
    private static void Line(float[] a, int w, int h, (float X, float Y) p0, (float X, float Y) p1)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= float.Epsilon) return;
        float dir = 1;
        if (p0.Y > p1.Y) { (p0, p1) = (p1, p0); dir = -1; }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var yStart = (int)MathF.Max(0, p0.Y);
        if (p0.Y < 0) x -= p0.Y * dxdy;
        var yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (var y = yStart; y < yEnd; y++)
        {
            var row = y * w;
            var dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float x0 = MathF.Min(x, xNext), x1 = MathF.Max(x, xNext);
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1i = (int)MathF.Ceiling(x1);
            if (x0i < 0 || x1i >= w + 1) { x = xNext; continue; }
            if (x1i <= x0i + 1)
            {
                var xmf = 0.5f * (x + xNext) - x0Floor;
                a[row + x0i] += d - d * xmf;
                a[row + x0i + 1] += d * xmf;
            }
            else
            {
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                var x1f = x1 - MathF.Ceiling(x1) + 1;
                var am = 0.5f * s * x1f * x1f;
                a[row + x0i] += d * a0;
                if (x1i == x0i + 2) a[row + x0i + 1] += d * (1 - a0 - am);
                else
                {
                    var a1 = s * (1.5f - x0f);
                    a[row + x0i + 1] += d * (a1 - a0);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) a[row + xi] += d * s;
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    a[row + x1i - 1] += d * (1 - a2 - am);
                }
                a[row + x1i] += d * am;
            }
            x = xNext;
        }
    }
}
