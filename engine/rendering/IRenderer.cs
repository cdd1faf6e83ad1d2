using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// What the engine draws through, in reference pixels (1080 × 1920, origin top-left). The desktop renderer maps the
/// reference area into the window's letterbox; the recording renderer keeps a list of the calls for tests.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>
    /// Draws <paramref name="source"/> of <paramref name="texture"/> (a negative source width mirrors it) at the size of
    /// <paramref name="dest"/>, so that the point <paramref name="origin"/> (pixels from the picture's top-left) lands on
    /// (dest.X, dest.Y), rotated by <paramref name="rotationDegrees"/> clockwise on screen around that point. With a zero
    /// origin dest is simply the covered rectangle. <paramref name="flash"/> 0..1 whitens the picture (the merge flash).
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f);

    void FillRect(RectF rect, Color color);

    /// <summary>A rounded rectangle filled with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillRoundedRect(RectF rect, float radius, Color top, Color bottom);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One run of text in one font and colour; <paramref name="position"/> is the top-left of the line box.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, Color color);

    /// <summary>Restricts drawing to <paramref name="rect"/> (intersected with the current clip) until the matching pop.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Marks the calls up to the matching <see cref="EndLayer"/> as a static layer under <paramref name="key"/>: a
    /// renderer that caches keeps them as one picture and draws them again only when they (or the window) change.
    /// The run must open and close as many clips as it pushes. Renderers that do not cache draw the calls as usual.
    /// </summary>
    void BeginLayer(int key) { }

    /// <summary>
    /// A layer whose calls move together, all by the same offset, from frame to frame (a scrolled map): a renderer that
    /// caches keeps it over a few screens around the view and moves the picture instead of drawing the calls again.
    /// </summary>
    void BeginScrollingLayer(int key) => BeginLayer(key);

    void EndLayer() { }

    /// <summary>
    /// Marks the calls up to <see cref="EndStamp"/> as a small picture that looks the same wherever it is put: every
    /// call lies within <paramref name="area"/>, and the same <paramref name="key"/> at the same area size always
    /// draws the same calls relative to it. A renderer that caches draws them once and then puts the picture down as
    /// one quad; the others draw the calls as usual. Stamps do not nest.
    /// </summary>
    void BeginStamp(int key, RectF area) { }

    void EndStamp() { }

    /// <summary>Number of draw batches issued in the last finished frame (texture or state changes), for benchmarks.</summary>
    int LastFrameBatches { get; }
}
