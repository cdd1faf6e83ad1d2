using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Where the 1080 × 1920 reference area sits in a window of any size: scaled uniformly to fit and centred, with bars
/// on the two sides that are left over. Maps window pixels to reference pixels and back.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, float referenceWidth = Engine.ReferenceWidth, float referenceHeight = Engine.ReferenceHeight)
    {
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        ReferenceWidth = referenceWidth;
        ReferenceHeight = referenceHeight;
        Scale = MathF.Min(WindowWidth / referenceWidth, WindowHeight / referenceHeight);
        var w = referenceWidth * Scale;
        var h = referenceHeight * Scale;
        Canvas = new RectF((WindowWidth - w) / 2f, (WindowHeight - h) / 2f, w, h);
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float ReferenceWidth { get; }
    public float ReferenceHeight { get; }

    /// <summary>Window pixels per reference pixel; 0 for a window with no area.</summary>
    public float Scale { get; }

    /// <summary>The reference area in window pixels.</summary>
    public RectF Canvas { get; }

    /// <summary>A window pixel position in reference pixels (outside 0..1080 × 0..1920 when over a bar).</summary>
    public Vector2 ToReference(Vector2 window) =>
        Scale <= 0f ? new Vector2(-1, -1) : (window - Canvas.Position) / Scale;

    public Vector2 ToWindow(Vector2 reference) => Canvas.Position + reference * Scale;

    public RectF ToWindow(RectF reference) =>
        new(Canvas.X + reference.X * Scale, Canvas.Y + reference.Y * Scale, reference.Width * Scale, reference.Height * Scale);

    /// <summary>Whether a reference point lies on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 reference) =>
        reference.X >= 0 && reference.Y >= 0 && reference.X < ReferenceWidth && reference.Y < ReferenceHeight;

    /// <summary>
    /// A window size for the portrait reference area that fits a monitor: about 85% of its height, never taller than
    /// the reference itself, never below a quarter of it.
    /// </summary>
    public static (int Width, int Height) FitWindow(int monitorWidth, int monitorHeight,
        float referenceWidth = Engine.ReferenceWidth, float referenceHeight = Engine.ReferenceHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return ((int)(referenceWidth / 2), (int)(referenceHeight / 2));
        var h = MathF.Min(referenceHeight, monitorHeight * 0.85f);
        var w = h * referenceWidth / referenceHeight;
        if (w > monitorWidth * 0.95f)
        {
            w = monitorWidth * 0.95f;
            h = w * referenceHeight / referenceWidth;
        }
        h = MathF.Max(h, referenceHeight / 4f);
        w = h * referenceWidth / referenceHeight;
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }
}
