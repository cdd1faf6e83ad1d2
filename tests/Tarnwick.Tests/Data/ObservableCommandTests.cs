/*
 * Covers commands as streams of executions: each Execute is passed to whoever is subscribed at
 * that moment, with no current value kept for latecomers. Lists and counters filled by the
 * subscribers show what arrived before and after subscribing or disposing.
 */
using R3;
using Tarnwick.Core;

namespace Tarnwick.Tests.Data;

public sealed class ObservableCommandTests
{
    [Fact]
    public void Every_execution_reaches_every_current_subscriber_and_nothing_is_replayed()
    {
        var command = new ObservableCommand<int>();
        var early = new List<int>();
        using var a = command.Subscribe(early.Add);
        command.Execute(1);

        var late = new List<int>();
        using var b = command.Subscribe(late.Add);
        command.Execute(2);
        // Repeats the same argument on purpose: unlike an observable value, a command does not
        // drop equal ones.
        command.Execute(2);

        Assert.Equal(new[] { 1, 2, 2 }, early);
        Assert.Equal(new[] { 2, 2 }, late);
    }

    [Fact]
    public void A_command_without_argument_counts_its_executions_and_a_disposed_one_reaches_nobody()
    {
        var command = new ObservableCommand();
        var count = 0;
        var completed = false;
        command.Subscribe(_ => count++, _ => completed = true);
        command.Execute();
        command.Execute();
        command.Dispose();
        // Executing after disposal does not throw and leaves the count at 2; the disposal itself
        // completed the subscriber.
        command.Execute();

        Assert.Equal(2, count);
        Assert.True(completed);
        Assert.True(command.IsDisposed);
    }

    [Fact]
    public void A_subscription_disposed_stops_receiving()
    {
        var command = new ObservableCommand<string>();
        var seen = new List<string>();
        var sub = command.Subscribe(seen.Add);
        command.Execute("a");
        sub.Dispose();
        command.Execute("b");
        Assert.Equal(new[] { "a" }, seen);
    }
}
