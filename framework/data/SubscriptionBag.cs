using System.Collections;
using System.Runtime.ExceptionServices;

namespace Tarnwick.Core;

/// <summary>
/// Subscriptions disposed together by the object whose lifetime bounds them. <see cref="Clear"/> disposes them and
/// keeps the bag usable (a manager enabled again fills it anew); after <see cref="Dispose"/> anything added is disposed
/// at once. Add with R3's <c>subscription.AddTo(bag)</c> or <see cref="Add"/>.
/// </summary>
public sealed class SubscriptionBag : ICollection<IDisposable>, IDisposable
{
    private readonly List<IDisposable> _items = new();

    public int Count => _items.Count;

    public bool IsDisposed { get; private set; }

    bool ICollection<IDisposable>.IsReadOnly => false;

    public void Add(IDisposable item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (IsDisposed)
        {
            item.Dispose();
            return;
        }
        _items.Add(item);
    }

    /// <summary>Takes one subscription out of the bag and disposes it; false if it was not in the bag.</summary>
    public bool Remove(IDisposable item)
    {
        if (!_items.Remove(item)) return false;
        item.Dispose();
        return true;
    }

    public bool Contains(IDisposable item) => _items.Contains(item);

    /// <summary>Disposes every subscription in the bag, in the order they were added; the bag stays usable.</summary>
    public void Clear() => DisposeAll();

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        DisposeAll();
    }

    private void DisposeAll()
    {
        // A disposal may add to or clear the bag again; it works on what was there when the clearing began.
        var due = _items.ToArray();
        _items.Clear();
        List<Exception>? errors = null;
        foreach (var d in due)
        {
            try { d.Dispose(); }
            catch (Exception e) { (errors ??= new()).Add(e); }
        }
        if (errors is null) return;
        if (errors.Count == 1) ExceptionDispatchInfo.Capture(errors[0]).Throw();
        throw new AggregateException(errors);
    }

    public void CopyTo(IDisposable[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);

    public IEnumerator<IDisposable> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
