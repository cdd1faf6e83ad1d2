namespace Tarnwick.Engine.Store;

/// <summary>
/// When a store that failed to save tries again: soon at first, then less and less often, so a locked or full disk
/// never costs a frame more than one quick attempt now and then. It also keeps the log to one line when saving starts
/// to fail and one when it works again.
/// </summary>
internal sealed class SaveRetry(TimeProvider clock, GameLog log, string name)
{
    public static readonly TimeSpan FirstDelay = TimeSpan.FromMilliseconds(250), LongestDelay = TimeSpan.FromSeconds(8);

    private TimeSpan _delay = FirstDelay;
    private DateTimeOffset _next = DateTimeOffset.MinValue;

    /// <summary>True from a failed save until the next one that works.</summary>
    public bool Failing { get; private set; }

    /// <summary>Failed tries since saving last worked.</summary>
    public int Failures { get; private set; }

    /// <summary>What went wrong last.</summary>
    public string? LastProblem { get; private set; }

    public bool Due => !Failing || clock.GetUtcNow() >= _next;

    public void Failed(string problem)
    {
        Failures++;
        LastProblem = problem;
        _next = clock.GetUtcNow() + _delay;
        _delay = _delay * 2 > LongestDelay ? LongestDelay : _delay * 2;
        if (Failing) return;
        Failing = true;
        log.Error($"[SettingsStore]: {name} cannot be saved right now ({problem}); the game keeps the changes and tries again.");
    }

    public void Worked()
    {
        if (Failing) log.Info($"[SettingsStore]: {name} is saved again, after {Failures} failed {(Failures == 1 ? "try" : "tries")}.");
        Failing = false;
        Failures = 0;
        LastProblem = null;
        _delay = FirstDelay;
    }
}
