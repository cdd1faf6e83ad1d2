using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.Tweening;

/// <summary>The engine ticker that steps the top-level tweens of one engine, in the order they were made.</summary>
internal sealed class TweenRunner : IFrameTicker
{
    private static readonly ConditionalWeakTable<Engine, TweenRunner> Runners = new();
    private readonly List<Tween> _tweens = new();

    private TweenRunner(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The runner of <paramref name="engine"/>, made and registered as a ticker on first use.</summary>
    public static TweenRunner For(Engine engine) =>
        Runners.GetValue(engine, static e =>
        {
            var runner = new TweenRunner(e);
            e.AddTicker(runner);
            return runner;
        });

    /// <summary>The tweens that are still running (not nested, not finished).</summary>
    public IEnumerable<Tween> Active
    {
        get
        {
            foreach (var t in _tweens)
                if (t.Runner == this && t.IsActive) yield return t;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        tween.Engine = Engine;
        tween.CreatedFrame = Engine.Time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Hands a tween over to a sequence.</summary>
    public void Detach(Tween tween)
    {
        if (tween.Runner == this) tween.Runner = null;
    }

    public bool Tick(GameTime time)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Runner != this || !t.IsActive || t.CreatedFrame >= time.FrameCount) continue;
            t.Step(time);
        }
        _tweens.RemoveAll(t => t.Runner != this || !t.IsActive);
        return true;
    }

    /// <summary>Kills the running tweens that change <paramref name="target"/> (all of them when null).</summary>
    public int Kill(object? target, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.Runner != this || !t.IsActive) continue;
            if (target is not null && !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
