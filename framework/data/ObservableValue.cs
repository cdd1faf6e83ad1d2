using R3;

namespace Tarnwick.Core;

/// <summary>
/// A value that tells its subscribers when it changes. Subscribing delivers the current value at once; setting a
/// value equal to the current one notifies nobody. <see cref="ReactiveProperty{T}.OnNext"/> sets with forced
/// notification, <see cref="ReactiveProperty{T}.ForceNotify"/> re-announces the current value.
/// </summary>
/// <remarks>An R3 <see cref="ReactiveProperty{T}"/>, so every R3 operator applies (<c>Skip(1)</c> skips the current value).</remarks>
public class ObservableValue<T> : ReactiveProperty<T>
{
    public ObservableValue() : base(default!) { }

    public ObservableValue(T value) : base(value) { }

    /// <param name="equalityComparer">Decides what counts as unchanged; null notifies on every set.</param>
    public ObservableValue(T value, IEqualityComparer<T>? equalityComparer) : base(value, equalityComparer) { }
}
