namespace Tarnwick.Engine;

/// <summary>
/// Collects continuations posted during a frame and runs them on the frame thread between frames,
/// so every <c>await</c> in game code resumes there.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback cb, object? state)> _queue = new();
    private List<(SendOrPostCallback cb, object? state)> _running = new();
    private readonly int _threadId;

    public FrameSynchronizationContext() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>Called by the engine if a continuation throws; the engine logs it and carries on.</summary>
    public Action<Exception>? OnError { get; set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate) _queue.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId) d(state);
        else throw new InvalidOperationException("Send from another thread would block the frame thread.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Number of continuations waiting for the next run.</summary>
    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>
    /// Runs what was posted before this call; continuations posted while running wait for the next call,
    /// so one frame cannot spin forever on a chain of awaits.
    /// </summary>
    public void RunPending()
    {
        lock (_gate) (_queue, _running) = (_running, _queue);
        foreach (var (cb, state) in _running)
        {
            try { cb(state); }
            catch (Exception e) { if (OnError is null) throw; OnError(e); }
        }
        _running.Clear();
    }
}
