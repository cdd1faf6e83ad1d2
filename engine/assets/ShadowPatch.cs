namespace Tarnwick.Engine.Assets;

/// <summary>
/// A soft blurred rounded square kept in the atlas, drawn as nine slices to make drop shadows and glows of any size in
/// a handful of quads. Its corner slices hold the blur (<see cref="Blur"/> texels outside the shape's edge) and the
/// rounding (<see cref="Radius"/> texels); two texels in the middle stretch.
/// </summary>
public static class ShadowPatch
{
    public const int Blur = 20, Radius = 20;

    /// <summary>Texels from the patch's edge to where its straight sides begin.</summary>
    public const int Corner = Blur + Radius;

    public const int Size = 2 * Corner + 2;

    /// <summary>Paints the patch (white, the shadow's strength in alpha) into a page at (x, y).</summary>
    public static void Paint(byte[] page, int pageWidth, int x, int y)
    {
        // the shape is the patch less the blur on every side, with round corners
        const float half = Size / 2f, inner = half - Blur;
        for (var r = 0; r < Size; r++)
            for (var c = 0; c < Size; c++)
            {
                float qx = MathF.Abs(c + 0.5f - half) - (inner - Radius), qy = MathF.Abs(r + 0.5f - half) - (inner - Radius);
                var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - Radius;
                // smooth fall-off from full strength half a blur inside the edge to nothing a blur outside it
                var t = Math.Clamp((Blur - d) / (1.5f * Blur), 0f, 1f);
                var a = t * t * (3 - 2 * t);
                var i = ((y + r) * pageWidth + x + c) * 4;
                page[i] = page[i + 1] = page[i + 2] = 255;
                page[i + 3] = (byte)MathF.Round(a * 255f);
            }
    }
}
