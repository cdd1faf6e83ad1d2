using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Quorvale.Tests.UI;

/// <summary>
/// Reads a recorded frame as a player in a small window would: every text run drawn in view must be tall enough once
/// the reference area is shrunk to the window, and stand out from what is behind it. What is behind is found in the
/// frame itself: the outline drawn just before the text when it has one, else the topmost flat fill under the text's
/// middle (shapes with some transparency mixed over what lies under them). A text over a picture has no known
/// background and is checked for size only.
/// </summary>
public static class Legibility
{
    /// <summary>The window a 1366 × 768 laptop opens, and the least text height readable there, in window pixels.</summary>
    public const float SmallWindowHeight = 653f, LeastWindowPixels = 11f;

    /// <summary>The least font size in reference pixels: 11 window pixels in a 653-pixel-high window.</summary>
    public static float LeastSize => LeastWindowPixels * Engine.ReferenceHeight / SmallWindowHeight;

    /// <summary>WCAG AA: 4.5 : 1 for body text, 3 : 1 for large text (about 24 CSS pixels, here in the small window).</summary>
    public const float BodyContrast = 4.5f, LargeContrast = 3f, LargeWindowPixels = 24f;

    public sealed record Finding(string Text, float Size, double? Contrast, string Problem)
    {
        public override string ToString() => $"\"{Text}\" ({Size:0} px{(Contrast is { } c ? $", {c:0.00}:1" : "")}): {Problem}";
    }

    /// <summary>What the frame shows too small or too faint; <paramref name="seen"/> gets every run looked at, and
    /// <paramref name="contrastChecked"/> counts those whose background was known.</summary>
    public static List<Finding> Check(IReadOnlyList<DrawCommand> frame, Color clear, out List<string> seen, out int contrastChecked)
    {
        var findings = new List<Finding>();
        var view = new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);
        var clips = new Stack<RectF>();
        seen = new List<string>();
        contrastChecked = 0;
        for (var i = 0; i < frame.Count; i++)
        {
            var c = frame[i];
            if (c.Kind == DrawKind.PushClip) { clips.Push(c.Rect); continue; }
            if (c.Kind == DrawKind.PopClip) { if (clips.Count > 0) clips.Pop(); continue; }
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < 0.3f) continue;
            // an outline or shadow pass: the same run comes again shortly, the fill last
            if (Passes(frame, i, +1).Any()) continue;
            var middle = c.Rect.Center;
            if (!view.Contains(middle) || (clips.Count > 0 && !clips.Peek().Contains(middle))) continue;
            seen.Add(c.Text);
            if (c.Size < LeastSize - 0.01f) findings.Add(new Finding(c.Text, c.Size, null, $"smaller than {LeastSize:0} reference px"));
            // an outline is eight or more copies around the text in one colour: the text stands on that
            var outline = Passes(frame, i, -1).Where(o => Vector2.Distance(o.Rect.Center, middle) >= 1.5f)
                .GroupBy(o => o.Color).FirstOrDefault(g => g.Count() >= 8)?.Key;
            var behind = outline is { } o ? Over(o, BackgroundAt(frame, i, middle, clear) ?? Color.White) : BackgroundAt(frame, i, middle, clear);
            if (behind is not { } bg) continue;
            contrastChecked++;
            var ratio = Contrast(Over(c.Color, bg), bg);
            var large = c.Size * SmallWindowHeight / Engine.ReferenceHeight >= LargeWindowPixels;
            var least = large ? LargeContrast : BodyContrast;
            if (ratio < least) findings.Add(new Finding(c.Text, c.Size, ratio, $"contrast under {least}:1 ({Hex(c.Color)} on {Hex(bg)})"));
        }
        return findings;
    }

    // the other passes of the same run within the few commands before (-1) or after (+1) command i
    private static IEnumerable<DrawCommand> Passes(IReadOnlyList<DrawCommand> frame, int i, int way)
    {
        for (var k = i + way; k >= 0 && k < frame.Count && Math.Abs(k - i) <= 96; k += way)
            if (SameRun(frame[k], frame[i])) yield return frame[k];
    }

    private static bool SameRun(DrawCommand a, DrawCommand b) =>
        a.Kind == DrawKind.Text && a.Text == b.Text && Math.Abs(a.Size - b.Size) < 0.01f && Vector2.Distance(a.Rect.Center, b.Rect.Center) < a.Size * 0.5f;

    // the colour under point p of what was drawn before command i: null when it is a picture
    private static Color? BackgroundAt(IReadOnlyList<DrawCommand> frame, int i, Vector2 p, Color clear)
    {
        for (var k = i - 1; k >= 0; k--)
        {
            var c = frame[k];
            if (c.Color.A < 0.02f) continue;
            switch (c.Kind)
            {
                case DrawKind.Texture when c.Rotation == 0 && c.Rect.Contains(p):
                    return null;
                case DrawKind.Rect when c.Rect.Contains(p):
                case DrawKind.RoundedRect when c.Rect.Contains(p):
                case DrawKind.Circle when Vector2.Distance(c.Rect.Center, p) <= c.Rect.Width / 2:
                {
                    var top = c.Color;
                    var face = c.Kind == DrawKind.RoundedRect ? Color.Lerp(top, c.Color2, Math.Clamp((p.Y - c.Rect.Y) / c.Rect.Height, 0, 1)) : top;
                    if (face.A >= 0.99f) return face with { A = 1 };
                    return BackgroundAt(frame, k, p, clear) is { } under ? Over(face, under) : null;
                }
            }
        }
        return clear with { A = 1 };
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):x2}{(int)(c.G * 255):x2}{(int)(c.B * 255):x2}{(c.A < 1 ? $"@{c.A:0.00}" : "")}";

    private static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
