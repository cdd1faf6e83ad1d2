/*
 * Covers how an observable value decides when to notify: on subscription, on a change, or when
 * forced. Each test collects or counts notifications, skipping the first where only later ones
 * matter.
 */
using R3;
using Tarnwick.Core;

namespace Tarnwick.Tests.Data;

public sealed class ObservableValueTests
{
    [Fact]
    public void Subscribing_delivers_the_current_value_and_an_equal_value_notifies_nobody()
    {
        var value = new ObservableValue<int>(5);
        var seen = new List<int>();
        using var sub = value.Subscribe(seen.Add);
        Assert.Equal(new[] { 5 }, seen);

        value.Value = 5;
        Assert.Equal(new[] { 5 }, seen);

        value.Value = 7;
        Assert.Equal(new[] { 5, 7 }, seen);
    }

    [Fact]
    public void Forced_notification_reaches_subscribers_although_the_value_is_unchanged()
    {
        var value = new ObservableValue<string?>("0Coin");
        var seen = new List<string?>();
        // Skip drops the value delivered on subscribing, so the list holds only what follows.
        using var sub = value.Skip(1).Subscribe(seen.Add);

        value.OnNext("0Coin");
        value.ForceNotify();
        // OnNext and ForceNotify each notify despite the equal value, while this setter compares
        // and stays silent, which makes two entries.
        value.Value = "0Coin";

        Assert.Equal(new[] { "0Coin", "0Coin" }, seen);
    }

    [Fact]
    public void Without_an_equality_comparer_every_set_notifies()
    {
        // A null comparer turns the equality check off, so setting 1 over 1 notifies both times.
        var value = new ObservableValue<int>(1, null);
        var count = 0;
        using var sub = value.Skip(1).Subscribe(_ => count++);
        value.Value = 1;
        value.Value = 1;
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_default_value_holds_the_type_default()
    {
        var value = new ObservableValue<Manager?>();
        Assert.Null(value.Value);
    }

    private sealed class Manager;
}
