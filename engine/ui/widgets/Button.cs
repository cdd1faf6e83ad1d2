using System.Numerics;
using R3;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A pressable element: one click per press and release over it, while it and every group above it are
/// interactable. While pressed it shrinks a little and darkens its <see cref="TargetGraphic"/>; under the pointer it
/// grows a touch; when not interactable it is greyed. Needs a graphic on its object or below it to be hit.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IAutomationInfo
{
    private readonly Subject<Unit> _click = new();
    private bool _pressed, _hover;
    private float _feedback = 1f;
    private bool _applied;
    private Vector2 _restScale, _restPosition, _writtenScale, _writtenPosition;
    private Color? _restColor;
    private Color _writtenColor;

    /// <summary>Whether the button takes clicks; groups above it can also switch it off.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the feedback; defaults to the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Scale while held down.</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Scale under the pointer.</summary>
    public float HoverScale { get; set; } = 1.03f;

    public Color PressedTint { get; set; } = new(0.86f, 0.86f, 0.86f);
    public Color DisabledTint { get; set; } = new(0.72f, 0.72f, 0.72f, 0.9f);

    /// <summary>Fires once per click.</summary>
    public Observable<Unit> OnClick => _click;

    public event Action? Clicked;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Interactable here and in every group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiRegistry.IsInteractable(GameObject);

    public string AutomationKind => "button";
    public bool? AutomationInteractable => IsInteractable;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) _pressed = true;
    }

    public void OnPointerUp(PointerEventData e) => _pressed = false;

    public void OnPointerEnter(PointerEventData e) => _hover = true;

    public void OnPointerExit(PointerEventData e) => _hover = false;

    public void OnPointerClick(PointerEventData e)
    {
        _pressed = false;
        if (!IsInteractable) return;
        Click();
    }

    /// <summary>Clicks the button from code, as the pointer would.</summary>
    public void Click()
    {
        try { _click.OnNext(Unit.Default); }
        catch (Exception ex) { Engine.Log.Exception(ex, this); }
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Engine.Log.Exception(ex, this); }
    }

    protected internal override void Update()
    {
        var interactable = IsInteractable;
        var target = !interactable ? 1f : _pressed ? PressedScale : _hover && !Engine.Events.IsPressed ? HoverScale : 1f;
        if (MathF.Abs(_feedback - target) > 0.0005f || _applied)
        {
            // ease towards the target in about a tenth of a second of real time
            var t = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 30f);
            _feedback += (target - _feedback) * t;
            if (MathF.Abs(_feedback - target) < 0.001f) _feedback = target;
            ApplyFeedback(_feedback);
        }
        if (TargetGraphic is { } g)
        {
            var tint = !interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
            // whoever else set the colour meanwhile set the new resting colour
            if (_restColor is null || g.Color != _writtenColor) _restColor = g.Color;
            g.Color = _writtenColor = _restColor.Value * tint;
            if (tint == Color.White) _restColor = null;
        }
    }

    // The feedback scales about the rect's centre whatever its pivot. It sits on top of the resting scale and position:
    // when a tween or layout code changed them since the last frame, their values are the new resting ones.
    private void ApplyFeedback(float factor)
    {
        var rt = (RectTransform)Transform;
        var scale = rt.LocalScale;
        var pos = rt.AnchoredPosition;
        var restScale = _applied && scale == _writtenScale ? _restScale : scale;
        var restPos = _applied && pos == _writtenPosition ? _restPosition : pos;
        _restScale = restScale;
        _restPosition = restPos;
        if (factor == 1f)
        {
            rt.LocalScale = restScale;
            rt.AnchoredPosition = restPos;
            _applied = false;
            return;
        }
        var s = restScale * factor;
        rt.LocalScale = _writtenScale = s;
        rt.AnchoredPosition = _writtenPosition = restPos + rt.Size * (new Vector2(0.5f) - rt.Pivot) * (restScale - s);
        _applied = true;
    }

    protected internal override void OnDisable()
    {
        _pressed = _hover = false;
        _feedback = 1f;
        if (_applied) ApplyFeedback(1f);
        if (_restColor is { } c && TargetGraphic is { } g && g.Color == _writtenColor) g.Color = c;
        _restColor = null;
    }

    protected internal override void OnDestroy() => _click.Dispose();
}
