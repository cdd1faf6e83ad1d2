namespace Quorvale.AppManagers;

/// <summary>
/// Rewards whose pictures are still flying to their counters. Each is credited exactly once: when its flight lands,
/// or, for those still in the air when the game quits, before the store closes.
/// </summary>
public sealed class RewardsInFlight
{
    private readonly List<Pending> _pending = new();

    /// <summary>How many rewards are still in the air.</summary>
    public int Count => _pending.Count;

    /// <summary>
    /// Registers a credit and returns the action the flight runs on landing. <paramref name="creditOnQuit"/>, when given,
    /// is what quitting credits instead (a landing that would start a further flight pays that one directly).
    /// </summary>
    public Action Add(Action credit, Action? creditOnQuit = null)
    {
        ArgumentNullException.ThrowIfNull(credit);
        var p = new Pending(credit, creditOnQuit ?? credit);
        _pending.Add(p);
        return () => Run(p);
    }

    /// <summary>Credits everything still in the air (the game is quitting).</summary>
    public void CreditAll()
    {
        foreach (var p in _pending.ToArray()) Run(p, quitting: true);
    }

    private void Run(Pending p, bool quitting = false)
    {
        if (p.Done) return;
        p.Done = true;
        _pending.Remove(p);
        (quitting ? p.CreditOnQuit : p.Credit)();
    }

    private sealed class Pending(Action credit, Action creditOnQuit)
    {
        public Action Credit { get; } = credit;
        public Action CreditOnQuit { get; } = creditOnQuit;
        public bool Done { get; set; }
    }
}
