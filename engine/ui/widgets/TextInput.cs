using System.Numerics;
using R3;
using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.UI;

/// <summary>
/// A one-line text field: a tap focuses it, typed characters go in at the caret (up to <see cref="MaxLength"/>),
/// Backspace, Delete, Left, Right, Home and End edit and move, Enter or a tap elsewhere ends the edit. What the player
/// types is shown as plain text (tags included, never read), in <see cref="TextComponent"/>; the placeholder shows
/// while it is empty. <see cref="Caret"/> is moved to the caret and blinks.
/// </summary>
public class TextInput : Behaviour, IPointerClickHandler, IPointerDownHandler, IAutomationInfo
{
    private readonly Subject<string> _changed = new();
    private readonly Subject<string> _endEdit = new();
    private string _value = "";
    private int _caret;
    private float _blink;
    private float _scroll;
    private Action<PointerInput, GameObject?>? _pointerWatch;

    /// <summary>The label that shows the value; it is switched to plain text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the value is empty.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>A thin rect, a child of the text's object, placed at the caret while focused.</summary>
    public RectTransform? Caret { get; set; }

    /// <summary>Longest value in characters; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>Caret position in characters from the start.</summary>
    public int CaretPosition => _caret;

    public string Value
    {
        get => _value;
        set => SetValue(value ?? "", notify: true);
    }

    /// <summary>Sets the value without telling the listeners (loading a stored name).</summary>
    public void SetValueWithoutNotify(string value) => SetValue(value ?? "", notify: false);

    /// <summary>Every change of the value.</summary>
    public Observable<string> OnValueChanged => _changed;

    /// <summary>The value when an edit ends (Enter, or focus lost).</summary>
    public Observable<string> OnEndEdit => _endEdit;

    public string AutomationKind => "input";
    public string? AutomationText => _value;
    public bool? AutomationInteractable => Interactable && UiRegistry.IsInteractable(GameObject);

    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable && UiRegistry.IsInteractable(GameObject)) Focus();
    }

    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        Engine.Input.TextFocus = this;
        _caret = _value.Length;
        _blink = 0;
        _pointerWatch = (p, hit) =>
        {
            // a press anywhere outside the field ends the edit
            if (p.Action == PointerAction.Down && (hit is null || !IsInside(hit))) EndEdit();
        };
        Engine.Events.PointerEvent += _pointerWatch;
    }

    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (Engine.Input.TextFocus == this) Engine.Input.TextFocus = null;
        if (_pointerWatch is not null) Engine.Events.PointerEvent -= _pointerWatch;
        _pointerWatch = null;
        Emit(_endEdit, _value);
        Refresh();
    }

    private bool IsInside(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    protected internal override void Awake()
    {
        if (TextComponent is not null) TextComponent.RichText = false;
        Refresh();
    }

    protected internal override void Update()
    {
        if (IsFocused)
        {
            var input = Engine.Input;
            foreach (var key in input.KeysPressed) Key(key);
            if (IsFocused && input.TypedText.Length > 0) Insert(input.TypedText);
            _blink += Time.UnscaledDeltaTime;
        }
        Refresh();
    }

    private void Key(GameKey key)
    {
        switch (key)
        {
            case GameKey.Backspace when _caret > 0:
                _caret--;
                SetValue(_value.Remove(_caret, 1), true, keepCaret: true);
                break;
            case GameKey.Delete when _caret < _value.Length:
                SetValue(_value.Remove(_caret, 1), true, keepCaret: true);
                break;
            case GameKey.Left: _caret = Math.Max(0, _caret - 1); break;
            case GameKey.Right: _caret = Math.Min(_value.Length, _caret + 1); break;
            case GameKey.Home: _caret = 0; break;
            case GameKey.End: _caret = _value.Length; break;
            case GameKey.Enter: EndEdit(); break;
        }
        _blink = 0;
    }

    private void Insert(string typed)
    {
        var clean = new string(typed.Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray());
        if (MaxLength > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, MaxLength - _value.Length))];
        if (clean.Length == 0) return;
        var next = _value.Insert(_caret, clean);
        _caret += clean.Length;
        SetValue(next, true, keepCaret: true);
        _blink = 0;
    }

    private void SetValue(string value, bool notify, bool keepCaret = false)
    {
        value = value.Replace("\r", "").Replace("\n", "");
        if (MaxLength > 0 && value.Length > MaxLength) value = value[..MaxLength];
        if (!keepCaret) _caret = value.Length;
        _caret = Math.Clamp(_caret, 0, value.Length);
        if (value == _value) return;
        _value = value;
        Refresh();
        if (notify) Emit(_changed, value);
    }

    private void Emit(Subject<string> s, string v)
    {
        try { s.OnNext(v); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }

    private void Refresh()
    {
        if (TextComponent is { } t)
        {
            t.RichText = false;
            t.Wrap = false;
            t.Value = _value;
        }
        Placeholder?.GameObject.SetActive(_value.Length == 0 && !IsFocused);
        if (Caret is not { } caret) return;
        var show = IsFocused && (_blink % 1.0f) < 0.55f;
        if (caret.GameObject.ActiveSelf != show) caret.GameObject.SetActive(show);
        if (!show || TextComponent is not { } text || text.GetLayout() is not { } layout || text.ResolvedFont is not { } font) return;
        // the caret stands after the characters before it on the (single) line
        var lineX = layout.Runs.Count > 0 ? layout.Runs[0].X : AlignedStart(text);
        var x = lineX + font.Measure(_value.AsSpan(0, _caret), text.DrawnFontSize);
        Scroll(text, x, lineX + layout.Width);
        caret.AnchorMin = caret.AnchorMax = Vector2.Zero;
        caret.Pivot = new Vector2(0.5f, 0.5f);
        caret.AnchoredPosition = new Vector2(x, text.RectTransform.Size.Y / 2f);
    }

    // Inside a clipped parent, keeps the caret in view by sliding the text left (and back once it fits again).
    private void Scroll(Text text, float caretX, float textRight)
    {
        if (text.Transform.Parent is not RectTransform area || area.GameObject.GetComponent<RectMask2D>() is null) return;
        var rt = text.RectTransform;
        var room = rt.Size.X;
        if (textRight <= room) _scroll = 0;
        else if (caretX + _scroll > room) _scroll = room - caretX;
        else if (caretX + _scroll < 0) _scroll = -caretX;
        _scroll = Math.Min(0, Math.Max(_scroll, room - textRight));
        rt.AnchoredPosition = new Vector2(_scroll, rt.AnchoredPosition.Y);
    }

    private static float AlignedStart(Text t) => t.Align switch
    {
        Tarnwick.Engine.Typography.TextAlign.Center => t.RectTransform.Size.X / 2f,
        Tarnwick.Engine.Typography.TextAlign.Right => t.RectTransform.Size.X,
        _ => 0f,
    };

    protected internal override void OnDisable() => EndEdit();

    protected internal override void OnDestroy()
    {
        _changed.Dispose();
        _endEdit.Dispose();
    }
}
