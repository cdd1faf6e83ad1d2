using System.Numerics;
using R3;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.UI;

/// <summary>How a scroll view treats its ends.</summary>
public enum ScrollMovement { Clamped, Elastic }

/// <summary>
/// A vertical scroll view: its own rect is the viewport (give it a <see cref="RectMask2D"/> and a graphic to catch the
/// pointer), <see cref="Content"/> a child rect pinned to the viewport's top whose height is the scrolled length.
/// Dragging moves the content and lets it glide on with inertia when released; the wheel scrolls by steps; the ends
/// are hard (clamped) or give a little and spring back (elastic). Buttons inside still take taps: a press that moves
/// past the drag threshold becomes a scroll instead.
/// </summary>
public class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler, IAutomationInfo
{
    private readonly Subject<float> _changed = new();
    private RectTransform? _content;
    private bool _dragging;
    private float _velocity;
    private float _dragRaw; // where the finger alone would have put the offset
    private float _offsetAtFrameStart;
    private float _lastReported = float.NaN;

    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is null) return;
            var height = value.SizeDelta.Y;
            value.AnchorMin = new Vector2(0, 0);
            value.AnchorMax = new Vector2(1, 0);
            value.Pivot = new Vector2(0.5f, 0);
            value.SizeDelta = new Vector2(value.SizeDelta.X, height);
        }
    }

    /// <summary>A thumb showing where the view is, moved along its parent rect (the track); hidden while everything fits.</summary>
    public RectTransform? Thumb { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 90f;

    /// <summary>Current glide speed in pixels per second (positive scrolls down).</summary>
    public float Velocity => _velocity;

    public bool IsDragging => _dragging;

    /// <summary>The normalized position whenever it changes: 1 at the top, 0 at the bottom.</summary>
    public Observable<float> OnValueChanged => _changed;

    public string AutomationKind => "scroll";
    public string? AutomationText => VerticalNormalizedPosition.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private RectTransform Viewport => (RectTransform)Transform;
    private float ViewHeight => Viewport.Size.Y;

    /// <summary>How far the content can scroll.</summary>
    public float MaxOffset => _content is null ? 0 : MathF.Max(0, _content.Size.Y - ViewHeight);

    /// <summary>Pixels scrolled from the top (outside 0..<see cref="MaxOffset"/> only while pulled elastically).</summary>
    public float Offset
    {
        get => _content is null ? 0 : -_content.AnchoredPosition.Y;
        set
        {
            if (_content is null) return;
            _content.AnchoredPosition = new Vector2(_content.AnchoredPosition.X, -value);
            Report();
        }
    }

    /// <summary>The content's anchored position (y is minus the offset).</summary>
    public Vector2 ContentPosition
    {
        get => _content?.AnchoredPosition ?? Vector2.Zero;
        set { if (_content is not null) { _content.AnchoredPosition = value; Report(); } }
    }

    /// <summary>1 with the top in view, 0 with the bottom in view; content shorter than the view is always at 1.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0 ? 1f : 1f - Offset / MaxOffset;
        set
        {
            _velocity = 0;
            Offset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
        }
    }

    /// <summary>Stops any glide or spring-back.</summary>
    public void StopMovement() => _velocity = 0;

    public void OnPointerDown(PointerEventData e) => _velocity = 0;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
        _dragRaw = Offset;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || _content is null) return;
        _dragRaw -= e.Delta.Y;
        var next = Math.Clamp(_dragRaw, 0, MaxOffset);
        // past an end the content follows the finger less and less
        if (Movement == ScrollMovement.Elastic && Overshoot(_dragRaw) is var over && over != 0) next += Rubber(over, ViewHeight);
        Offset = next;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = 0;
    }

    public void OnScroll(PointerEventData e, float delta)
    {
        _velocity = 0;
        Offset = Math.Clamp(Offset - delta * WheelStep, 0, MaxOffset);
    }

    protected internal override void Update()
    {
        if (_content is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (_dragging)
        {
            // the glide speed is the finger's recent speed, smoothed over a few frames
            var v = (Offset - _offsetAtFrameStart) / dt;
            _velocity += (v - _velocity) * MathF.Min(1f, dt * 10f);
        }
        else
        {
            var offset = Offset;
            var over = Overshoot(offset);
            if (over != 0 && Movement == ScrollMovement.Elastic)
            {
                // spring back to the nearest end, critically damped, over about Elasticity seconds
                var target = Math.Clamp(offset, 0, MaxOffset);
                var next = SmoothDamp(offset, target, ref _velocity, Elasticity, dt);
                if (MathF.Abs(next - target) < 0.5f) { next = target; _velocity = 0; }
                Offset = next;
            }
            else if (over != 0)
            {
                Offset = Math.Clamp(offset, 0, MaxOffset);
                _velocity = 0;
            }
            else if (_velocity != 0)
            {
                _velocity *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(_velocity) < 1f) _velocity = 0;
                var next = offset + _velocity * dt;
                if (Movement == ScrollMovement.Clamped && Overshoot(next) != 0) { next = Math.Clamp(next, 0, MaxOffset); _velocity = 0; }
                Offset = next;
            }
        }
        _offsetAtFrameStart = Offset;
    }

    protected internal override void LateUpdate() => PlaceThumb();

    private void PlaceThumb()
    {
        if (Thumb is not { } thumb || _content is null || thumb.Parent is not RectTransform track) return;
        var content = _content.Size.Y;
        var fits = content <= ViewHeight + 0.5f;
        if (thumb.GameObject.ActiveSelf == fits) thumb.GameObject.SetActive(!fits);
        if (fits) return;
        var room = track.Size.Y;
        // past an end the thumb shrinks instead of leaving the track
        var over = MathF.Abs(Overshoot(Offset));
        var height = MathF.Max(MathF.Min(room, room * ViewHeight / content) - over * room / MathF.Max(1, content), MathF.Min(room, 24));
        var t = MaxOffset <= 0 ? 0 : Math.Clamp(Offset / MaxOffset, 0, 1);
        // pinned to the track's top (y grows downwards), across whatever width the thumb was given
        thumb.AnchorMin = new Vector2(thumb.AnchorMin.X, 0);
        thumb.AnchorMax = new Vector2(thumb.AnchorMax.X, 0);
        thumb.Pivot = new Vector2(thumb.Pivot.X, 0);
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, height);
        thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, (room - height) * t);
    }

    private float Overshoot(float offset) => offset < 0 ? offset : offset > MaxOffset ? offset - MaxOffset : 0;

    private static float Rubber(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / MathF.Max(1, viewSize) + 1)) * MathF.Max(1, viewSize) * MathF.Sign(over);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private void Report()
    {
        var n = VerticalNormalizedPosition;
        if (n.Equals(_lastReported)) return;
        _lastReported = n;
        try { _changed.OnNext(n); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }

    protected internal override void OnDestroy() => _changed.Dispose();
}
