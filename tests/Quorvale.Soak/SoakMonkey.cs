using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Soak;

/// <summary>
/// Chooses the next input from its seed alone: taps on what can be tapped (buttons, buildings, dig spots, cells), taps
/// anywhere, drags of items onto cells and the sell strip, drags anywhere, the wheel, keys, the cancel button, waits,
/// jumps of the device clock, and quits with time away (forward or back) before the next start.
/// </summary>
public sealed class SoakMonkey(Random random)
{
    private static readonly Vector2 SellStrip = new(540, 1830);
    private static readonly GameKey[] Keys = Enum.GetValues<GameKey>();
    private readonly Queue<Action<InputState>> _script = new();
    private readonly List<Vector2> _targets = new();
    private readonly List<Vector2> _items = new();
    private readonly List<Vector2> _cells = new();
    private int _wait;
    private TimeSpan? _jump, _restart;

    /// <summary>A new start: whatever was under way belonged to the game that ended.</summary>
    public void Reset()
    {
        _script.Clear();
        _wait = 0;
    }

    public TimeSpan? TakeClockJump()
    {
        var j = _jump;
        _jump = null;
        return j;
    }

    public TimeSpan? TakeRestart()
    {
        var r = _restart;
        _restart = null;
        return r;
    }

    /// <summary>Queues this frame's input; returns the name of a new action when one starts.</summary>
    public string? BeforeFrame(Engine engine)
    {
        if (_script.Count > 0)
        {
            _script.Dequeue()(engine.Input);
            return null;
        }
        if (_wait-- > 0) return null;
        _wait = random.Next(0, 12);
        var roll = random.Next(1000);
        var input = engine.Input;
        switch (roll)
        {
            case < 450:
                Collect(engine);
                if (_targets.Count == 0) goto case 500;
                input.QueueClick(Jitter(_targets[random.Next(_targets.Count)], 6));
                return "tap on a target";
            case 500:
            case < 530:
                input.QueueClick(new Vector2(random.Next(-40, 1120), random.Next(-40, 1960)));
                return "tap anywhere";
            case < 760:
                Collect(engine);
                if (_items.Count == 0) goto case 790;
                var from = _items[random.Next(_items.Count)];
                var to = random.Next(4) switch
                {
                    0 => SellStrip + new Vector2(random.Next(-400, 400), random.Next(-40, 40)),
                    1 => new Vector2(random.Next(0, 1080), random.Next(0, 1920)),
                    _ => _cells.Count > 0 ? _cells[random.Next(_cells.Count)] : SellStrip,
                };
                Drag(from, to, random.Next(1, 14), cancel: random.Next(25) == 0);
                return "drag of an item";
            case 790:
            case < 800:
                Drag(new Vector2(random.Next(0, 1080), random.Next(0, 1920)), new Vector2(random.Next(0, 1080), random.Next(0, 1920)), random.Next(1, 30), false);
                return "drag anywhere";
            case < 820:
                input.Scroll = random.Next(-5, 6);
                return "wheel";
            case < 900:
                var key = random.Next(3) switch { 0 => GameKey.Back, 1 => GameKey.Space, _ => Keys[random.Next(Keys.Length)] };
                input.QueueKey(key);
                return "key " + key;
            case < 975:
                _wait = random.Next(30, 400);
                return "wait";
            case < 990:
                // a stalled device or a clock set by hand: hours on, while the game runs
                _jump = TimeSpan.FromMinutes(random.Next(1, 60 * 30));
                return null;
            default:
                // a quit, and a next start up to three days on, or (one in four) up to three days back
                _restart = random.Next(4) == 0 ? TimeSpan.FromMinutes(-random.Next(1, 60 * 72)) : TimeSpan.FromMinutes(random.Next(0, 60 * 72));
                return _restart < TimeSpan.Zero ? "quit, clock back at the next start" : "quit and time away";
        }
    }

    private void Drag(Vector2 from, Vector2 to, int moves, bool cancel)
    {
        _script.Clear();
        var start = from;
        // the press comes now; the moves and the release (or the cancel button) in the frames after
        _script.Enqueue(i => i.QueuePointer(PointerAction.Down, start));
        for (var k = 1; k <= moves; k++)
        {
            var at = Vector2.Lerp(from, to, k / (float)moves);
            _script.Enqueue(i => i.QueuePointer(PointerAction.Move, at));
        }
        if (cancel) _script.Enqueue(i => i.QueueCancel());
        _script.Enqueue(i => i.QueuePointer(PointerAction.Up, to));
        _script.Dequeue()(Engine.Current!.Input);
    }

    private Vector2 Jitter(Vector2 p, int by) => p + new Vector2(random.Next(-by, by + 1), random.Next(-by, by + 1));

    // what can be tapped now: interface elements that take the pointer, and world objects with a collider, on screen
    private void Collect(Engine engine)
    {
        _targets.Clear();
        _items.Clear();
        _cells.Clear();
        foreach (var scene in engine.LoadedScenes)
            foreach (var root in scene.RootObjects)
                Walk(root, engine);
    }

    private void Walk(GameObject go, Engine engine)
    {
        if (!go.ActiveInHierarchy) return;
        var tappable = go.Transform is RectTransform
            ? go.GetComponent<Graphic>() is { RaycastTarget: true } && UiRegistry.IsInteractable(go) && IsButtonLike(go)
            : go.GetComponent<BoxCollider2D>() is not null || go.GetComponent<CircleCollider2D>() is not null;
        if (tappable)
        {
            var r = AutomationTree.RectOf(go, engine);
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (c.X is >= 0 and <= 1080 && c.Y is >= 0 and <= 1920)
            {
                _targets.Add(c);
                if (go.Name == "Item") _items.Add(c);
                else if (go.Name.StartsWith("Cell_", StringComparison.Ordinal)) _cells.Add(c);
            }
        }
        foreach (var child in go.Transform.Children) Walk(child.GameObject, engine);
    }

    private static bool IsButtonLike(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IPointerClickHandler or IPointerDownHandler or IBeginDragHandler or IScrollHandler) return true;
        return false;
    }
}
