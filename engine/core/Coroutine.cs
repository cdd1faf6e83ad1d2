using System.Collections;

namespace Tarnwick.Engine;

/// <summary>A routine stepped once per frame after the updates; see <see cref="Behaviour.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal void Stop() => IsDone = true;

    /// <summary>Steps the routine; it never runs in the frame that started it.</summary>
    internal void Step(GameTime time)
    {
        if (IsDone) return;
        if (_waitingOn is IYieldInstruction wait)
        {
            if (wait.KeepWaiting(time)) return;
            _waitingOn = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IYieldInstruction w:
                    w.Begin(time);
                    _waitingOn = w;
                    return;
                default:
                    return; // null or anything else: the next frame
            }
        }
        IsDone = true;
    }
}

/// <summary>Something a coroutine can yield to wait on.</summary>
public interface IYieldInstruction
{
    void Begin(GameTime time);
    bool KeepWaiting(GameTime time);
}

/// <summary>Waits the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    private double _until;
    public void Begin(GameTime time) => _until = time.Time + seconds;
    public bool KeepWaiting(GameTime time) => time.Time < _until;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    private double _until;
    public void Begin(GameTime time) => _until = time.UnscaledTime + seconds;
    public bool KeepWaiting(GameTime time) => time.UnscaledTime < _until;
}

/// <summary>Waits until the condition holds, testing once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public void Begin(GameTime time) { }
    public bool KeepWaiting(GameTime time) => !condition();
}
