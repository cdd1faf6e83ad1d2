namespace Tarnwick.Core.ManagersCore;

/// <summary>
/// Which manager's initialization is running in the current flow of awaits, so the container can note whom each one
/// waited for: the start-up order follows from those waits alone, and a test holds them to the intended table.
/// </summary>
internal static class InitializationWaits
{
    private static readonly AsyncLocal<Manager?> Waiter = new();

    /// <summary>The manager whose initialization this flow belongs to while it has not finished; else null.</summary>
    public static Manager? Current => Waiter.Value is { InitializationRunning: true } m ? m : null;

    /// <summary>Runs <paramref name="start"/> as <paramref name="manager"/>'s initialization; its awaits keep the mark.</summary>
    public static Task Run(Manager manager, Func<Task> start)
    {
        var previous = Waiter.Value;
        Waiter.Value = manager;
        try { return start(); }
        finally { Waiter.Value = previous; }
    }

    /// <summary>Hides the current initialization from waits made on its behalf by a helper that notes its own.</summary>
    public static void Unmark() => Waiter.Value = null;
}
