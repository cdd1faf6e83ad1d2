namespace Tarnwick.Engine.Tweening;

/// <summary>
/// A tween of one value from where it stands (read when its delay is over, or given by <see cref="From"/>) to an end
/// value, written through a setter every step.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private bool _hasFrom;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        EndValue = endValue;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The value the tween started from (meaningful once it started).</summary>
    public T StartValue => _start;

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value.</summary>
    public Tweener<T> From(T value)
    {
        _start = value;
        _hasFrom = true;
        return this;
    }

    /// <summary>Aims at a new end value; the tween goes on from its start over the time left.</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        EndValue = value;
        return this;
    }

    private protected override void Startup()
    {
        if (_hasFrom) return;
        try { _start = _getter(); }
        catch (Exception e) { Fail(e); }
    }

    private protected override void Pass(float fromPos, float toPos, bool freshCycle, bool backwards) => Render(toPos, backwards);

    private protected override void Render(float pos, bool backwards)
    {
        var u = Duration > 0f ? pos / Duration : backwards ? 0f : 1f;
        Apply(u);
    }

    private protected override void RenderStart() => Apply(0f);

    private void Apply(float u)
    {
        if (!IsActive && !IsNested) return;
        if (Link is { IsDestroyed: true }) return;
        try { _setter(_lerp(_start, EndValue, Shape(u))); }
        catch (Exception e) { Fail(e); }
    }
}
