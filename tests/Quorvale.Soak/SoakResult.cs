namespace Quorvale.Soak;

/// <summary>What a soak run did: how many frames, which inputs and screens, and the first violation if there was one.</summary>
public sealed class SoakResult
{
    public required int Seed { get; init; }
    public long Frames { get; set; }
    public int Restarts { get; set; }
    public SoakViolation? Violation { get; set; }
    public Dictionary<string, int> Actions { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Screens { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Panels { get; } = new(StringComparer.Ordinal);
    public TimeSpan Elapsed { get; set; }

    /// <summary>Where the player stood at the end (coins, energy, village, stars, the stored field): the same seed ends the same.</summary>
    public string Progress { get; set; } = "";

    /// <summary>The last inputs before the end, with their frames: what led to a violation.</summary>
    public Queue<string> Trail { get; } = new();

    internal void Count(string action, long frame, string? detail = null)
    {
        Actions[action] = Actions.GetValueOrDefault(action) + 1;
        Trail.Enqueue($"{frame}: {action}{detail}");
        if (Trail.Count > 12) Trail.Dequeue();
    }

    public override string ToString() =>
        $"seed {Seed}: {Frames} frames, {Restarts} restarts, {Elapsed.TotalSeconds:0.0} s; at the end {Progress}; " +
        $"inputs {string.Join(", ", Actions.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => a.Key + " " + a.Value))}; " +
        $"screens {string.Join(", ", Screens.Order(StringComparer.Ordinal))}; panels {string.Join(", ", Panels.Order(StringComparer.Ordinal))}; " +
        (Violation is null ? "no violation" : "FIRST VIOLATION " + Violation + "; the inputs before it: " + string.Join("; ", Trail));
}
