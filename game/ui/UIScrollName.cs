using Tarnwick.Engine;
using Tarnwick.Engine.Input;

namespace Quorvale.UI;

/// <summary>
/// Turns the name panel's avatar pages with a quick swipe: a touch that ends soon enough after it began, having moved
/// far enough to the left, shows the next page; to the right, the previous one.
/// </summary>
public sealed class UIScrollName : Behaviour
{
    private Action<PointerInput, GameObject?>? _watch;
    private bool _down;
    private float _x;
    private double _startTime;

    /// <summary>How far (reference pixels) a swipe has to go.</summary>
    public float MaxDistance { get; set; } = 120f;

    /// <summary>How long (seconds) a swipe may take.</summary>
    public float MaxTouchTime { get; set; } = 0.6f;

    public UIPNameInput? NameInput { get; set; }

    protected override void OnEnable()
    {
        // a touch that began before the panel showed is not a swipe on it
        _down = false;
        _watch ??= (p, hit) => Watch(p);
        Engine.Events.PointerEvent += _watch;
    }

    protected override void OnDisable()
    {
        if (_watch is not null) Engine.Events.PointerEvent -= _watch;
        _down = false;
    }

    private void Watch(PointerInput p)
    {
        if (p.PointerId != 0) return;
        if (p.Action == PointerAction.Down)
        {
            _down = true;
            _x = p.Position.X;
            _startTime = Time.UnscaledTime;
            return;
        }
        if (p.Action != PointerAction.Up || !_down) return;
        _down = false;
        if (Time.UnscaledTime - _startTime > MaxTouchTime || NameInput is null) return;
        var moved = (p.Position.X - _x) / PixelsPerReference();
        if (moved < -MaxDistance) NameInput.NextAvatarPage();
        else if (moved > MaxDistance) NameInput.PrevAvatarPage();
    }

    // pointer positions are window pixels; the distance is meant in the layout's reference pixels
    private float PixelsPerReference()
    {
        var rt = GameObject.RectTransform;
        if (rt is null || rt.Size.X <= 0) return 1f;
        var k = rt.ScreenRect.Width / rt.Size.X;
        return k > 0 ? k : 1f;
    }
}
