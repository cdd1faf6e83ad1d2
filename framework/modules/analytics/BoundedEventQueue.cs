namespace Tarnwick.Modules.Analytics;

/// <summary>
/// Lines waiting to go out, at most <see cref="Capacity"/> of them: when full, the oldest is let go and counted, so
/// a service that stays away costs a bounded amount of memory. Safe to use from any thread.
/// </summary>
public sealed class BoundedEventQueue
{
    private readonly Queue<(long Seq, string Line)> _items = new();
    private TaskCompletionSource? _waiter;
    private long _nextSeq;
    private long _dropped;

    public BoundedEventQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Lines let go because the queue was full.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public int Count
    {
        get { lock (_items) return _items.Count; }
    }

    public void Add(string line)
    {
        TaskCompletionSource? waiter;
        lock (_items)
        {
            if (_items.Count == Capacity)
            {
                _items.Dequeue();
                Interlocked.Increment(ref _dropped);
            }
            _items.Enqueue((_nextSeq++, line));
            waiter = _waiter;
            _waiter = null;
        }
        waiter?.TrySetResult();
    }

    /// <summary>Copies up to <paramref name="max"/> of the oldest lines into <paramref name="into"/>; the number of the last one copied, or -1.</summary>
    public long Peek(List<string> into, int max)
    {
        lock (_items)
        {
            var last = -1L;
            foreach (var (seq, line) in _items)
            {
                if (into.Count >= max) break;
                into.Add(line);
                last = seq;
            }
            return last;
        }
    }

    /// <summary>Removes the lines up to number <paramref name="seq"/>, as far as they are still queued (a full queue may have let them go already).</summary>
    public void RemoveThrough(long seq)
    {
        lock (_items)
            while (_items.Count > 0 && _items.Peek().Seq <= seq) _items.Dequeue();
    }

    /// <summary>Completes when at least one line is queued.</summary>
    public Task WhenAvailable(CancellationToken cancellationToken)
    {
        Task wait;
        lock (_items)
        {
            if (_items.Count > 0) return Task.CompletedTask;
            _waiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            wait = _waiter.Task;
        }
        return wait.WaitAsync(cancellationToken);
    }
}
