using System.Numerics;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Layout of a UI object in reference pixels (origin top-left, y down), relative to its parent's rectangle: anchors
/// (0..1 of the parent), a pivot (0..1 of its own rect), the pivot's offset from the anchor point and the size beyond
/// the anchors' span. The transform's local scale scales the object and its children around the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors both at one point of the parent.</summary>
    public RectTransform Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = point;
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Places a fixed-size rect with its top-left corner at <paramref name="topLeft"/> within the parent.</summary>
    public RectTransform Place(Vector2 topLeft, Vector2 size)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = topLeft;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places a fixed-size rect centred on <paramref name="centre"/> (pixels from the parent's top-left).</summary>
    public RectTransform PlaceCentred(Vector2 centre, Vector2 size)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = centre;
        SizeDelta = size;
        return this;
    }

    /// <summary>Size of the rect before scaling.</summary>
    public Vector2 Size => LocalRect(ParentLocalRect()).Size;

    /// <summary>The rect in the parent's unscaled space, given the parent's rect.</summary>
    public RectF LocalRect(RectF parent)
    {
        var aMin = parent.Position + AnchorMin * parent.Size;
        var aMax = parent.Position + AnchorMax * parent.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        return new RectF(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    private RectF ParentLocalRect() =>
        Parent is RectTransform p ? p.LocalRect(p.ParentLocalRect()) : new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);

    /// <summary>The mapping from this object's layout space to the screen, and its rect there.</summary>
    public UiSpace ComputeSpace()
    {
        if (Parent is RectTransform p)
        {
            var ps = p.ComputeSpace();
            return ps.Child(this);
        }
        return UiSpace.Root.Child(this);
    }

    /// <summary>The rect on screen in reference pixels, scales of the chain included.</summary>
    public RectF ScreenRect => ComputeSpace().Rect;

    /// <summary>The pivot point on screen.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>Moves the object so its pivot lands on a screen point (keeping anchors and size).</summary>
    public void SetScreenPivot(Vector2 screen)
    {
        var delta = screen - ScreenPivot;
        var scale = Parent is RectTransform p ? p.ComputeSpace().Scale : Vector2.One;
        AnchoredPosition += new Vector2(scale.X == 0 ? 0 : delta.X / scale.X, scale.Y == 0 ? 0 : delta.Y / scale.Y);
    }
}

/// <summary>
/// A UI object's coordinate space: the screen position of its layout origin, the scale applied to it, and its own
/// rect in its parent's layout space and on screen.
/// </summary>
public readonly record struct UiSpace(Vector2 Origin, Vector2 Scale, RectF LocalRect, RectF Rect)
{
    public static UiSpace Root => new(Vector2.Zero, Vector2.One, new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight),
        new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight));

    public Vector2 ToScreen(Vector2 layout) => Origin + layout * Scale;

    /// <summary>The space of a child laid out inside this one; the child's scale acts around its pivot.</summary>
    public UiSpace Child(RectTransform rt)
    {
        var local = rt.LocalRect(LocalRect);
        var pivot = new Vector2(local.X + local.Width * rt.Pivot.X, local.Y + local.Height * rt.Pivot.Y);
        var s = rt.LocalScale;
        // the child's layout point q maps to pivot + (q - pivot) * s in this space, then to the screen
        var originInParent = pivot - pivot * s;
        var childOrigin = ToScreen(originInParent);
        var childScale = Scale * s;
        var screenMin = childOrigin + local.Position * childScale;
        var screenSize = local.Size * childScale;
        var rect = new RectF(
            MathF.Min(screenMin.X, screenMin.X + screenSize.X), MathF.Min(screenMin.Y, screenMin.Y + screenSize.Y),
            MathF.Abs(screenSize.X), MathF.Abs(screenSize.Y));
        return new UiSpace(childOrigin, childScale, local, rect);
    }
}
