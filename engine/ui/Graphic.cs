using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.UI;

/// <summary>Where and how a graphic draws this frame.</summary>
public readonly record struct UiDrawContext(IRenderer Renderer, RectF Rect, UiSpace Space, float Alpha);

/// <summary>A visible UI element: drawn in tree order (later siblings over earlier ones), hit by the pointer unless <see cref="RaycastTarget"/> is off.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and block what lies behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra margin around the rect that still counts as a hit (negative shrinks it).</summary>
    public float RaycastPadding { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Draws the graphic into <see cref="UiDrawContext.Rect"/>; group alpha is in <see cref="UiDrawContext.Alpha"/>.</summary>
    public abstract void Draw(in UiDrawContext ctx);

    /// <summary>Whether a screen point hits the graphic drawn in <paramref name="rect"/>.</summary>
    public virtual bool HitTest(Vector2 point, RectF rect) => rect.Inflate(RaycastPadding, RaycastPadding).Contains(point);
}
