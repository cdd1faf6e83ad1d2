using R3;

namespace Tarnwick.Engine;

/// <summary>R3's frame operators (DelayFrame, EveryUpdate, …) run on the engine's frames through this provider.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private long _frame;
    private bool _running;

    public override long GetFrameCount() => _frame;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _added.Add(callback);
        else _items.Add(callback);
    }

    /// <summary>Advances one frame and runs every registered work item; items that answer false are dropped.</summary>
    internal void Run(Action<Exception> onError)
    {
        _frame++;
        _running = true;
        try
        {
            for (var i = 0; i < _items.Count; i++)
            {
                bool keep;
                try { keep = _items[i].MoveNext(_frame); }
                catch (Exception e) { onError(e); keep = false; }
                if (!keep) _items[i] = null!;
            }
            _items.RemoveAll(x => x is null);
        }
        finally
        {
            _running = false;
            _items.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Number of live work items, for tests.</summary>
    public int Count => _items.Count + _added.Count;
}
