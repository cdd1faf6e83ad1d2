namespace Tarnwick.Core;

/// <summary>
/// Arithmetic for the player's counters (coins, energy, stars, shields, money spent): an addition stops at the type's
/// maximum instead of wrapping to a negative number, and a subtraction takes only what is held.
/// </summary>
public static class Counter
{
    /// <summary><paramref name="held"/> plus <paramref name="amount"/>, held at <paramref name="ceiling"/>; a negative amount adds nothing.</summary>
    public static int Plus(int held, int amount, int ceiling = int.MaxValue) =>
        amount <= 0 ? held : (int)Math.Min((long)held + amount, Math.Max(held, ceiling));

    /// <summary>Adds <paramref name="amount"/> to the counter, saturating at <paramref name="ceiling"/>.</summary>
    public static void Add(this ObservableValue<int> counter, int amount, int ceiling = int.MaxValue) =>
        counter.Value = Plus(counter.Value, amount, ceiling);

    /// <summary>Takes <paramref name="amount"/> from the counter when it holds that much; false (and no change) when not.</summary>
    public static bool TrySpend(this ObservableValue<int> counter, int amount)
    {
        if (amount < 0 || counter.Value < amount) return false;
        counter.Value -= amount;
        return true;
    }
}
