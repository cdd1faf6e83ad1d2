namespace Tarnwick.Tests.Modules;

/// <summary>Waiting on work of another thread or process: polls a condition for up to ten seconds of real time.</summary>
internal static class Wait
{
    internal static void Until(string what, Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"Waited ten seconds for {what}.");
            Thread.Sleep(5);
        }
    }
}
