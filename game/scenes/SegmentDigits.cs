/*
 * Draws a string of digits by filling rounded bars, with no font involved. Draw lays the
 * characters out around the centre and calls DrawDigit twice for each digit, shadow first;
 * DrawDigit turns the digit's mask into bars. All proportions derive from the height except the
 * shadow's fixed offset of 5.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Scenes;

/// <summary>Digits drawn as seven rounded segments, centred on a point.</summary>
internal static class SegmentDigits
{
    // segments a..g of each digit: top, top-right, bottom-right, bottom, bottom-left, top-left, middle
    private static readonly byte[] Masks = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// At height 100, "12" is 50 + 18 + 50 = 118 wide and starts 59 left of the centre. A character
    /// that is not a digit draws nothing but still takes its width.
    /// </summary>
    public static void Draw(IRenderer g, string digits, Vector2 centre, float height, Color color, Color shadow)
    {
        var w = height * 0.5f;
        var gap = height * 0.18f;
        var total = digits.Length * w + (digits.Length - 1) * gap;
        var x = centre.X - total / 2;
        var top = centre.Y - height / 2;
        foreach (var ch in digits)
        {
            if (ch is >= '0' and <= '9')
            {
                DrawDigit(g, Masks[ch - '0'], new Vector2(x, top + 5), w, height, shadow);
                DrawDigit(g, Masks[ch - '0'], new Vector2(x, top), w, height, color);
            }
            x += w + gap;
        }
    }

    private static void DrawDigit(IRenderer g, byte mask, Vector2 o, float w, float h, Color c)
    {
        var t = h * 0.16f;
        var mid = h / 2;
        var p = new[]
        {
            (new Vector2(0, 0), new Vector2(w, 0)), (new Vector2(w, 0), new Vector2(w, mid)), (new Vector2(w, mid), new Vector2(w, h)),
            (new Vector2(0, h), new Vector2(w, h)), (new Vector2(0, mid), new Vector2(0, h)), (new Vector2(0, 0), new Vector2(0, mid)),
            (new Vector2(0, mid), new Vector2(w, mid)),
        };
        // Bit i lights p[i], so the order of p must match the masks. At height 100 a bar is 16
        // thick: each end is trimmed by 12, then inflating restores 8, leaving it 4 short of the
        // corner.
        for (var i = 0; i < 7; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            var (a, b) = p[i];
            var along = Vector2.Normalize(b - a) * (t * 0.75f); // a small gap where segments meet
            var min = Vector2.Min(a + along, b - along) + o;
            var max = Vector2.Max(a + along, b - along) + o;
            g.FillRoundedRect(RectF.FromMinMax(min, max).Inflate(t / 2, t / 2), t / 2, c, c);
        }
    }
}
