namespace Tarnwick.Engine.Assets;

/// <summary>
/// The smaller copies of a picture that smooth sampling reads when it is drawn small, made on the CPU off the frame
/// thread (a GPU driver without hardware, as on a software-rendered desktop, would make them on the frame thread at
/// the first upload): each level is the one above averaged over 2 × 2 pixels, down to 1 × 1, one after the other.
/// </summary>
public static class MipChain
{
    /// <summary>The levels after the first; the whole chain is <paramref name="level0"/>'s bytes followed by these.</summary>
    public static (byte[] Chain, int Levels) Build(byte[] level0, int width, int height)
    {
        long total = 0;
        var levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = GC.AllocateUninitializedArray<byte>(checked((int)(level0.Length + total)));
        Buffer.BlockCopy(level0, 0, chain, 0, level0.Length);
        int src = 0, sw = width, sh = height, dst = level0.Length;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                int row0 = src + y0 * sw * 4, row1 = src + y1 * sw * 4, o = dst + y * dw * 4;
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                    for (var c = 0; c < 4; c++)
                        chain[o + x * 4 + c] = (byte)((chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return (chain, levels);
    }
}
