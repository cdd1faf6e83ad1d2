namespace Tarnwick.Engine;

/// <summary>Frame time of the running engine: scaled and unscaled frame lengths, totals, the frame count and the fixed step.</summary>
public sealed class GameTime
{
    /// <summary>Multiplier of game time; 0 pauses scaled time while unscaled time runs on.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Length of the current frame in seconds, ignoring <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of real (wall or fake-clock) time since start-up.</summary>
    public double RealtimeSinceStartup => (_clock.GetTimestamp() - _startTimestamp) / (double)_clock.TimestampFrequency;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the loop accepts, so a pause in the debugger does not fling tweens across the screen.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    private readonly TimeProvider _clock;
    private readonly long _startTimestamp;
    private float _fixedAccumulator;

    public GameTime(TimeProvider clock)
    {
        _clock = clock;
        _startTimestamp = clock.GetTimestamp();
    }

    /// <summary>The clock of real time: the system clock on the desktop, a fake one in tests.</summary>
    public TimeProvider Clock => _clock;

    internal void BeginFrame(float unscaledDelta)
    {
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps are due this frame (at most five, so a long frame cannot snowball).</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0) return 0;
        var n = 0;
        while (_fixedAccumulator >= FixedDeltaTime && n < 5)
        {
            _fixedAccumulator -= FixedDeltaTime;
            n++;
        }
        if (n == 5) _fixedAccumulator = 0;
        return n;
    }
}
