using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core.UI;

/// <summary>Fits its rectangle to the device's safe area once, when created (later changes are not followed).</summary>
public sealed class UISafeArea : Behaviour
{
    private RectTransform? _panel;
    private RectF _safeAreaRect;

    protected override void Awake()
    {
        _panel = GameObject.RectTransform;
        if (_panel is null)
        {
            Engine.Log.Error("[UISafeArea]: Can't apply the safe area, no layout rectangle found on " + GameObject.Name, this);
            Engine.Destroy(GameObject);
            return;
        }
        _safeAreaRect = SafeArea.Rect;
        ApplySafeArea(_safeAreaRect);
    }

    /// <summary>Sets the anchors so the rectangle covers <paramref name="r"/> of the screen.</summary>
    public void ApplySafeArea(RectF r)
    {
        if (_panel is null) return;
        var screen = SafeArea.ScreenSize;
        _panel.AnchorMin = new System.Numerics.Vector2(r.X / screen.X, r.Y / screen.Y);
        _panel.AnchorMax = new System.Numerics.Vector2((r.X + r.Width) / screen.X, (r.Y + r.Height) / screen.Y);
    }
}
