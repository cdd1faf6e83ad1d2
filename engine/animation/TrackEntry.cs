namespace Tarnwick.Engine.Animation;

/// <summary>
/// One animation playing on one track. <see cref="Complete"/> is raised each time the animation reaches its end
/// (every cycle when looping) and <see cref="End"/> when the entry leaves its track (replaced, cleared or faded out);
/// both are raised at the player's next step, never inside the call that caused them.
/// </summary>
public sealed class TrackEntry
{
    private TaskCompletionSource? _done;

    internal TrackEntry(SpriteAnimation animation, int trackIndex, bool loop, long createdFrame)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        CreatedFrame = createdFrame;
    }

    public SpriteAnimation Animation { get; }
    public int TrackIndex { get; }
    public bool Loop { get; set; }

    /// <summary>Speed of this entry, multiplied with the player's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played, growing past the duration (across loops).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Where in the animation the entry is: the track time wrapped (looping) or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>How many times the animation has reached its end.</summary>
    public int CompletedLoops { get; internal set; }

    /// <summary>True once a non-looping entry reached its end (it then holds its last pose).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>True once the entry has left its track.</summary>
    public bool IsEnded { get; internal set; }

    /// <summary>True while the entry fades to nothing.</summary>
    public bool IsMixingOut => MixDuration >= 0f;

    /// <summary>How much the entry counts in the pose, 1 until a fade to empty brings it to 0.</summary>
    public float Weight => MixDuration < 0f ? 1f : MixDuration <= 0f ? 0f : Math.Clamp(1f - MixTime / MixDuration, 0f, 1f);

    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;

    internal long CreatedFrame;
    internal float MixDuration = -1f;
    internal float MixTime;

    /// <summary>Finishes at the first completion, or when the entry ends without completing.</summary>
    public Task AwaitComplete()
    {
        if (CompletedLoops > 0 || IsEnded) return Task.CompletedTask;
        _done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    internal void RaiseComplete()
    {
        Complete?.Invoke(this);
        _done?.TrySetResult();
    }

    internal void RaiseEnd()
    {
        End?.Invoke(this);
        _done?.TrySetResult();
    }

    public override string ToString() => $"{Animation.Name} on track {TrackIndex}";
}
