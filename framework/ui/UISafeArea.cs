using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.UI;

/// <summary>Fits its rectangle to the device's safe area once, when created (later changes are not followed).</summary>
public sealed class UISafeArea : Behaviour
{
    private RectTransform? _panel;
    private RectF _safeAreaRect;

    /// <summary>
    /// The device's safe area in reference pixels (origin top-left). A desktop window has no cut-outs, so by default it
    /// is the whole screen; a host or a test may set another before the object wakes.
    /// </summary>
    public RectF? DeviceSafeArea { get; set; }

    protected override void Awake()
    {
        _panel = GameObject.RectTransform;
        if (_panel is null)
        {
            Engine.Log.Error("[UISafeArea]: Can't apply the safe area, no layout rectangle found on " + GameObject.Name, this);
            Engine.Destroy(GameObject);
            return;
        }
        _safeAreaRect = DeviceSafeArea ?? new RectF(0, 0, Tarnwick.Engine.Engine.ReferenceWidth, Tarnwick.Engine.Engine.ReferenceHeight);
        ApplySafeArea(_safeAreaRect);
    }

    /// <summary>Sets the anchors so the rectangle covers <paramref name="r"/> of the screen.</summary>
    public void ApplySafeArea(RectF r)
    {
        if (_panel is null) return;
        const float w = Tarnwick.Engine.Engine.ReferenceWidth, h = Tarnwick.Engine.Engine.ReferenceHeight;
        _panel.AnchorMin = new System.Numerics.Vector2(r.X / w, r.Y / h);
        _panel.AnchorMax = new System.Numerics.Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }
}
