using Tarnwick.Core;

namespace Quorvale.AppManagers;

/// <summary>
/// Rewards earned but not yet shown arriving. Owing one adds it to a stored running total in the same frame as the
/// change that earned it, so a crash at any moment keeps it; its landing moves it from the owed total to the held
/// counter in one frame. Whatever is still owed at start-up (the game was killed mid-flight) is credited once.
/// Every reward the game pays goes through here; the pictures may take their time, the saved state never waits.
/// </summary>
public sealed class RewardLedger
{
    private readonly List<Owed> _flights = new();
    private readonly Func<RewardKind, ObservableValue<int>> _held;
    private readonly Func<RewardKind, ObservableValue<int>> _owed;
    private readonly Func<RewardKind, int> _ceiling;

    /// <param name="held">The counter a kind pays into.</param>
    /// <param name="owed">The stored running total of what is owed of a kind.</param>
    /// <param name="ceiling">The most a kind's counter holds.</param>
    public RewardLedger(Func<RewardKind, ObservableValue<int>> held, Func<RewardKind, ObservableValue<int>> owed, Func<RewardKind, int> ceiling)
    {
        _held = held;
        _owed = owed;
        _ceiling = ceiling;
    }

    /// <summary>Rewards owed whose landing has not come yet.</summary>
    public int Count => _flights.Count;

    /// <summary>
    /// Owes <paramref name="amount"/> of <paramref name="kind"/> from this frame on and returns the landing: run it when
    /// the reward arrives to credit it (once, however often it runs) and then <paramref name="landed"/>.
    /// </summary>
    public Action Owe(RewardKind kind, int amount, Action? landed = null)
    {
        var owed = new Owed(kind, Math.Max(0, amount), landed);
        _owed(kind).Add(owed.Amount);
        _flights.Add(owed);
        return () => Land(owed);
    }

    /// <summary>Lands every reward still owed (the game is quitting, or what showed them is going away).</summary>
    public void LandAll()
    {
        foreach (var owed in _flights.ToArray()) Land(owed);
        CreditStored();
    }

    /// <summary>
    /// Credits what the stored totals still owe with no landing to come (the last run ended before it landed) and
    /// clears them; returns what was credited, by kind, for the log.
    /// </summary>
    public IReadOnlyList<(RewardKind Kind, int Amount)> CreditStored()
    {
        var credited = new List<(RewardKind, int)>();
        foreach (var kind in Enum.GetValues<RewardKind>())
        {
            var waiting = 0;
            foreach (var f in _flights) if (f.Kind == kind) waiting = Counter.Plus(waiting, f.Amount);
            var owed = _owed(kind);
            var orphaned = owed.Value - waiting;
            if (orphaned <= 0) continue;
            _held(kind).Add(orphaned, _ceiling(kind));
            owed.Value = waiting;
            credited.Add((kind, orphaned));
        }
        return credited;
    }

    private void Land(Owed owed)
    {
        if (!_flights.Remove(owed)) return;
        var total = _owed(owed.Kind);
        total.Value = Math.Max(0, total.Value - owed.Amount);
        _held(owed.Kind).Add(owed.Amount, _ceiling(owed.Kind));
        owed.Landed?.Invoke();
    }

    // a class, not a record: two equal rewards in flight are still two landings
    private sealed class Owed(RewardKind kind, int amount, Action? landed)
    {
        public RewardKind Kind { get; } = kind;
        public int Amount { get; } = amount;
        public Action? Landed { get; } = landed;
    }
}
