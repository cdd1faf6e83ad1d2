/*
 * Covers a bag that owns subscriptions and disposes them when cleared, when one is removed, or
 * when the bag itself is disposed. Clearing leaves it usable, while disposing it is final. Side
 * effects of the held items show which were disposed.
 */
using R3;
using Tarnwick.Core;

namespace Tarnwick.Tests.Data;

public sealed class SubscriptionBagTests
{
    [Fact]
    public void Clear_disposes_every_subscription_and_the_bag_takes_new_ones()
    {
        var bag = new SubscriptionBag();
        var value = new ObservableValue<int>(0);
        var seen = new List<int>();
        value.Subscribe(seen.Add).AddTo(bag);
        // Negates what it sees, so a subscription that outlived the clearing would add -1 to the
        // list.
        value.Skip(1).Subscribe(v => seen.Add(-v)).AddTo(bag);
        Assert.Equal(2, bag.Count);

        bag.Clear();
        value.Value = 1;
        Assert.Equal(new[] { 0 }, seen);
        Assert.Empty(bag);

        // Subscribing delivers the current 1, set while nobody listened, and the next assignment
        // adds 2.
        value.Subscribe(seen.Add).AddTo(bag);
        value.Value = 2;
        Assert.Equal(new[] { 0, 1, 2 }, seen);
        Assert.False(bag.IsDisposed);
    }

    [Fact]
    public void After_dispose_anything_added_is_disposed_at_once()
    {
        var bag = new SubscriptionBag();
        bag.Dispose();
        var disposed = false;
        bag.Add(Disposable.Create(() => disposed = true));
        Assert.True(disposed);
        Assert.Empty(bag);
    }

    [Fact]
    public void A_failing_disposal_does_not_keep_the_others_alive()
    {
        var bag = new SubscriptionBag();
        var disposed = new List<int>();
        bag.Add(Disposable.Create(() => disposed.Add(1)));
        bag.Add(Disposable.Create(() => throw new InvalidOperationException("boom")));
        bag.Add(Disposable.Create(() => disposed.Add(3)));

        // The exception reaches the caller only after the remaining items were disposed, so 3 is
        // recorded and the bag ends up empty.
        var e = Assert.Throws<InvalidOperationException>(bag.Clear);
        Assert.Equal("boom", e.Message);
        Assert.Equal(new[] { 1, 3 }, disposed);
        Assert.Empty(bag);
    }

    [Fact]
    public void Remove_takes_one_subscription_out_and_disposes_it()
    {
        var bag = new SubscriptionBag();
        var disposed = 0;
        var item = Disposable.Create(() => disposed++);
        bag.Add(item);
        Assert.True(bag.Remove(item));
        // The item has already left the bag, so the second call returns false and neither it nor
        // the clearing disposes the item again.
        Assert.False(bag.Remove(item));
        bag.Clear();
        Assert.Equal(1, disposed);
    }
}
