using System.Globalization;
using System.Numerics;
using R3;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Shows a value between 0 and 1 (a progress bar, a switch knob): the fill rect spans that share of the track from
/// the left, and the handle's anchor sits at that point. It is a display only; the game sets <see cref="Value"/>.
/// </summary>
public class Slider : Behaviour, IAutomationInfo
{
    private readonly ReactiveProperty<float> _value = new(0f);

    /// <summary>The rect that grows with the value (anchored to its parent's left edge).</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>A knob that moves along the track.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The fill never gets narrower than this (pixels) while the value is above 0, so a rounded bar stays round.</summary>
    public float MinFillWidth { get; set; }

    public float Value
    {
        get => _value.Value;
        set
        {
            _value.Value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>The value now and on every change.</summary>
    public ReadOnlyReactiveProperty<float> ValueChanged => _value;

    public string AutomationKind => "slider";
    public string? AutomationText => Value.ToString("0.###", CultureInfo.InvariantCulture);

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var v = _value.Value;
        if (Fill is { } f)
        {
            f.AnchorMin = new Vector2(0, f.AnchorMin.Y);
            f.AnchorMax = new Vector2(v, f.AnchorMax.Y);
            f.Pivot = new Vector2(0, f.Pivot.Y);
            f.AnchoredPosition = new Vector2(0, f.AnchoredPosition.Y);
            var track = f.Parent is RectTransform p ? p.Size.X : 0f;
            var extra = v > 0 && MinFillWidth > 0 ? MathF.Max(0, MinFillWidth - v * track) : 0f;
            f.SizeDelta = new Vector2(extra, f.SizeDelta.Y);
            f.GameObject.SetActive(v > 0 || MinFillWidth <= 0);
        }
        if (Handle is { } h)
        {
            h.AnchorMin = new Vector2(v, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(v, h.AnchorMax.Y);
        }
    }

    protected internal override void OnDestroy() => _value.Dispose();
}
