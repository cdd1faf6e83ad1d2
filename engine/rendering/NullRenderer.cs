/*
 * Implements the renderer's calls as empty bodies with no fields behind them, so time measured
 * around a frame is spent in the caller's code, without rasterising or GPU work.
 */
using System.Numerics;

namespace Tarnwick.Engine.Rendering;

/// <summary>Takes every call and keeps nothing: what a headless measure of a frame's own drawing code draws into.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// No frame state is held, so calls outside a begin and end pair, or unbalanced clips, pass
    /// unnoticed here.
    /// </summary>
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint, float flash = 0f) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color top, Color bottom) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    /// <summary>
    /// The text is not walked, so its length adds no cost here.
    /// </summary>
    public void DrawText(Font font, string text, Vector2 position, float size, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    /// <summary>
    /// Constant, since nothing is ever batched.
    /// </summary>
    public int LastFrameBatches => 0;
}
