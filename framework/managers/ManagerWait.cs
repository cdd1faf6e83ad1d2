using R3;

namespace Tarnwick.Core.ManagersCore;

/// <summary>
/// One pending wait of <see cref="ManagersContainer.ResolveAsync(Type, float)"/>: a subscription to the registrations
/// and a real-time timer from the engine's clock. Both are released when it ends, whichever way. Typed, so that a
/// caller's await resumes straight after the registration, without a hop through a converting task.
/// </summary>
internal sealed class ManagerWait<TManager> where TManager : Manager
{
    private readonly TaskCompletionSource<TManager?> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManagersContainer _container;
    private readonly Type _managerType;
    private readonly CancellationTokenSource _timer;
    private readonly CancellationTokenRegistration _onTimeOut;
    private readonly IDisposable _subscription;

    public ManagerWait(ManagersContainer container, Type managerType, float timeOut)
    {
        _container = container;
        _managerType = managerType;
        var engine = container.Engine;
        _timer = new CancellationTokenSource(ToSpan(timeOut), engine.Clock);

        // The clock's timer may fire on another thread (the system clock) or inside a fake clock's Advance: the
        // time-out is handled on the frame thread between frames.
        var sync = engine.Sync;
        _onTimeOut = _timer.Token.Register(static state =>
        {
            var (wait, context) = ((ManagerWait<TManager>, SynchronizationContext))state!;
            context.Post(static w => ((ManagerWait<TManager>)w!).TimeOut(), wait);
        }, (this, (SynchronizationContext)sync));

        // The current value is skipped: it is already in the registry if it is still registered.
        _subscription = container.Registrations.Skip(1)
            .Where(m => m is not null && m.GetType() == managerType)
            .Subscribe(m => Finish(m as TManager));
    }

    public Task<TManager?> Task => _result.Task;

    private void TimeOut()
    {
        if (_result.Task.IsCompleted) return;
        _container.LogWaitTimedOut(_managerType);
        Finish(null);
    }

    private void Finish(TManager? manager)
    {
        if (!_result.TrySetResult(manager)) return;
        _subscription?.Dispose();
        _onTimeOut.Dispose();
        _timer.Dispose();
    }

    private static TimeSpan ToSpan(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0f) return TimeSpan.Zero;
        return seconds >= int.MaxValue / 1000f ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(seconds);
    }
}
