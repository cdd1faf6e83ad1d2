/*
 * Computes a 256 × 256 RGBA picture pixel by pixel and wraps it in a new Texture. For each pixel,
 * Make turns a signed distance to the tile into alpha, mixes in the star from StarDistance and
 * then a highlight, and clamps the colours before writing bytes.
 */
using Tarnwick.Engine.Rendering;

namespace Quorvale.Scenes;

/// <summary>The demo's draggable picture, painted in memory: a glossy rounded tile with a star.</summary>
internal static class DemoPicture
{
    public const int Size = 256;

    public static Texture Make()
    {
        var px = new byte[Size * Size * 4];
        const float r = 56f, half = Size / 2f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            // signed distance to a rounded square inset by 12 px
            float qx = MathF.Abs(fx - half) - (half - 12 - r), qy = MathF.Abs(fy - half) - (half - 12 - r);
            // Corner centres lie 60 px from the middle (128 - 12 - 56). On the middle row, a point
            // 116 px out gives qx = 56 and d = 0, so the coverage below is 0.5, which smooths the
            // edge over one pixel.
            var d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            var t = fy / Size;
            float cr = 1f, cg = 0.78f - 0.3f * t, cb = 0.25f - 0.15f * t;
            if (d > -10) { cr *= 0.85f; cg *= 0.7f; cb *= 0.6f; } // darker rim
            var star = StarDistance(fx - half, fy - half + 6, 78f, 34f);
            var starCover = Math.Clamp(0.5f - star, 0f, 1f);
            cr += (1f - cr) * starCover; cg += (1f - cg) * starCover; cb += (0.95f - cb) * starCover;
            var gloss = Math.Clamp(1f - MathF.Sqrt((fx - 90) * (fx - 90) + (fy - 70) * (fy - 70)) / 60f, 0f, 1f) * 0.35f;
            cr += (1 - cr) * gloss; cg += (1 - cg) * gloss; cb += (1 - cb) * gloss;
            var i = (y * Size + x) * 4;
            px[i] = (byte)(Math.Clamp(cr, 0, 1) * 255);
            px[i + 1] = (byte)(Math.Clamp(cg, 0, 1) * 255);
            px[i + 2] = (byte)(Math.Clamp(cb, 0, 1) * 255);
            px[i + 3] = (byte)(coverage * 255);
        }
        return new Texture("DemoPicture", Size, Size, rgbaPixels: px);
    }

    /// <summary>Signed distance (pixels, negative inside) to a five-pointed star of outer radius <paramref name="r"/>.</summary>
    private static float StarDistance(float x, float y, float r, float inner)
    {
        float k1x = 0.809017f, k1y = -0.587785f, k2x = -k1x, k2y = k1y;
        float px = MathF.Abs(x), py = -y; // y up, point at the top
        // Two mirror folds and the absolute value below bring the point into one wedge of 36
        // degrees, so a single star edge is enough to measure against.
        var d1 = MathF.Max(k1x * px + k1y * py, 0) * 2; px -= d1 * k1x; py -= d1 * k1y;
        var d2 = MathF.Max(k2x * px + k2y * py, 0) * 2; px -= d2 * k2x; py -= d2 * k2y;
        px = MathF.Abs(px);
        py -= r;
        var rf = inner / r;
        float bax = rf * -k1y, bay = rf * k1x - 1;
        // At h = 0 the nearest point is the tip, at h = r the inner corner.
        var h = Math.Clamp((px * bax + py * bay) / (bax * bax + bay * bay), 0, r);
        float dx = px - bax * h, dy = py - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(py * bax - px * bay);
    }
}
