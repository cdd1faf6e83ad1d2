namespace Tarnwick.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places after everything so far, <see cref="Join"/> at the
/// start of the last thing added, <see cref="Insert"/> at a given time. Callbacks run in time order as the timeline
/// passes them (those at the same time in the order they were added); a tween in a sequence completes in the step that
/// passes its end. Backward (yoyo) cycles show the tweens going back without running callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastStart;
    private int _order;

    private sealed class Item(float start, int order, Tween? tween, Action? callback)
    {
        public float Start = start;
        public readonly int Order = order;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    internal Sequence() { }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => _items.Count;

    /// <summary>Places <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start with the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(MathF.Max(0f, atTime), tween);

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> before everything placed so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        foreach (var item in _items) item.Start += seconds;
        _lastStart += seconds;
        Duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    /// <summary>Adds a callback at <paramref name="atTime"/> seconds.</summary>
    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(MathF.Max(0f, atTime), callback);

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null) throw new InvalidOperationException("A tween can be placed in one sequence only.");
        if (!tween.IsActive) throw new InvalidOperationException("A finished tween cannot be placed in a sequence.");
        tween.Runner?.Detach(tween);
        tween.Parent = this;
        tween.Engine ??= Engine;
        if (tween.Loops < 0)
        {
            Engine?.Log.Warning("[Tween]: an endless tween inside a sequence plays once.");
            tween.Loops = 1;
        }
        _items.Add(new Item(at, _order++, tween, null));
        Sort();
        _lastStart = at;
        Duration = MathF.Max(Duration, at + tween.FullDuration);
        return this;
    }

    private Sequence PlaceCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item(at, _order++, null, callback));
        Sort();
        _lastStart = at;
        Duration = MathF.Max(Duration, at);
        return this;
    }

    private void Sort() => _items.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));

    private protected override void Startup() { }

    private protected override void Pass(float fromPos, float toPos, bool freshCycle, bool backwards)
    {
        if (backwards)
        {
            Render(toPos, true);
            return;
        }
        for (var i = 0; i < _items.Count && IsActiveForPass; i++)
        {
            var item = _items[i];
            if (item.Callback is { } cb)
            {
                var passed = item.Start > fromPos || (freshCycle && item.Start >= fromPos);
                if (passed && item.Start <= toPos) Invoke(cb);
                continue;
            }
            var child = item.Tween!;
            if (child.IsKilled || child.IsComplete || toPos < item.Start) continue;
            var local = MathF.Min(toPos - item.Start, child.FullDuration);
            if (child.GoTo(local)) child.CompleteNested();
        }
    }

    // a nested sequence keeps passing while its parent runs it
    private bool IsActiveForPass => IsNested ? !IsKilled : IsActive;

    private protected override void Render(float pos, bool backwards)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Tween is { IsKilled: false } t && _items[i].Start > pos) t.SetSilently(0f);
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { IsKilled: false } t && _items[i].Start <= pos)
                t.SetSilently(MathF.Min(pos - _items[i].Start, t.FullDuration));
    }

    private protected override void Rewind()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Tween is { IsKilled: false } t) t.SetSilently(0f);
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
            if (item.Tween is { IsKilled: false } t) t.KillNested();
    }
}
