using R3;

namespace Tarnwick.Core;

/// <summary>An event with an argument: every subscriber receives each <see cref="Execute"/>. Nothing is replayed.</summary>
public class ObservableCommand<T> : Observable<T>, IDisposable
{
    private readonly Subject<T> _subject = new();

    /// <summary>Delivers <paramref name="value"/> to every current subscriber.</summary>
    public void Execute(T value)
    {
        if (!_subject.IsDisposed) _subject.OnNext(value);
    }

    /// <summary>True once the command was disposed; later executions reach nobody.</summary>
    public bool IsDisposed => _subject.IsDisposed;

    // R3 observers take one source subscription each, so the subject gets its own observer that forwards.
    protected override IDisposable SubscribeCore(Observer<T> observer) =>
        _subject.Subscribe(observer.OnNext, observer.OnErrorResume, observer.OnCompleted);

    /// <summary>Completes every subscriber and refuses later subscriptions.</summary>
    public void Dispose() => _subject.Dispose();
}
