namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>. A tween is stepped by
/// the engine's tween driver after the frame's updates and starts stepping in the frame after the one it was made
/// in. When its last cycle has been applied, <c>OnComplete</c> follows one frame later; a killed tween stops where it
/// is. Callbacks that throw are logged and the tween goes on.
/// </summary>
public abstract class Tween
{
    private const int MaxCyclesPerStep = 10_000;

    private TaskCompletionSource? _done;
    private bool _started;
    private bool _cycleFresh = true;
    private bool _endReached;
    private bool _needsRewind;

    internal TweenRunner? Runner;
    internal Sequence? Parent;
    internal long CreatedFrame;
    internal Engine? Engine;
    internal Ease EaseType = Ease.OutQuad;
    internal AnimationCurve? EaseCurve;
    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, KillCallback;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds waited before the first cycle.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; −1 repeats for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when driven by unscaled frame time (menus while the game is paused).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>The object this tween changes; tweens can be killed by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Once this object is destroyed the tween stops silently.</summary>
    public GameObject? Link { get; internal set; }

    public bool IsPaused { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Delay plus all cycles; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>True when this tween belongs to a sequence, which then drives it.</summary>
    public bool IsNested => Parent is not null;

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (callbacks of a sequence on the way
    /// run) and calls <c>OnComplete</c>; <c>OnKill</c> runs in both cases. A tween inside a sequence is killed through
    /// its sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent is not null)
        {
            Engine?.Log.Warning("[Tween]: a tween inside a sequence is killed through its sequence.");
            return;
        }
        if (complete)
        {
            if (!_endReached) JumpToEnd();
            if (IsActive) Finish(completed: true);
        }
        else Finish(completed: false);
    }

    /// <summary>A task that finishes when the tween completes or is killed; an await on the frame thread resumes there.</summary>
    public Task AwaitCompletion()
    {
        if (!IsActive) return Task.CompletedTask;
        _done ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _done.Task;
    }

    /// <summary>For coroutines: <c>yield return tween.WaitForCompletion();</c></summary>
    public IYieldInstruction WaitForCompletion() => new WaitUntil(() => !IsActive);

    /// <summary>The eased fraction for a cycle progress of 0..1.</summary>
    internal float Shape(float u)
    {
        if (EaseCurve is { Length: > 0 } c) return c.Evaluate(c.StartTime + u * (c.EndTime - c.StartTime));
        return Easing.Evaluate(EaseType, u);
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Step(GameTime time)
    {
        if (IsPaused || !IsActive) return;
        if (Link is { IsDestroyed: true } || Target is Component { IsDestroyed: true }) { Finish(completed: false); return; }
        if (_endReached) { Finish(completed: true); return; }
        var dt = IsUnscaled ? time.UnscaledDeltaTime : time.DeltaTime;
        if (GoTo(Elapsed + dt)) _endReached = true;
    }

    /// <summary>Plays forward to <paramref name="elapsed"/>, running callbacks on the way; true once the end is reached.</summary>
    internal bool GoTo(float elapsed)
    {
        if (_endReached) return true;
        Elapsed = elapsed;
        if (elapsed < Delay) return false;
        if (!_started)
        {
            _started = true;
            Invoke(StartCallback);
            if (!IsActive) return false;
            Startup();
        }
        var t = elapsed - Delay;
        var end = false;
        var guard = 0;
        while (IsActive)
        {
            var back = IsBackward(CompletedLoops);
            var cycleStart = CompletedLoops * Duration;
            var fresh = _cycleFresh;
            var fromPos = fresh ? 0f : MathF.Min(LastPosition, Duration);
            if (_needsRewind)
            {
                _needsRewind = false;
                Rewind();
            }
            if (Duration > 0f && t < cycleStart + Duration)
            {
                var pos = t - cycleStart;
                Pass(Map(fromPos, back), Map(pos, back), fresh, back);
                LastPosition = pos;
                _cycleFresh = false;
                break;
            }
            Pass(Map(fromPos, back), Map(Duration, back), fresh, back);
            LastPosition = Duration;
            _cycleFresh = false;
            if (!IsActive) break;
            CompletedLoops++;
            Invoke(StepCompleteCallback);
            if (Loops >= 0 && CompletedLoops >= Loops) { end = true; break; }
            _cycleFresh = true;
            LastPosition = 0f;
            _needsRewind = LoopType == LoopType.Restart;
            if ((Duration <= 0f && Loops < 0) || ++guard >= MaxCyclesPerStep) break; // an endless zero-length tween does one cycle a step
            if (Duration > 0f && t <= CompletedLoops * Duration) break; // exactly on a cycle end: show it; the next cycle starts next step
        }
        if (end) Elapsed = FullDuration;
        if (IsActive) Invoke(UpdateCallback);
        if (end) _endReached = true;
        return end;
    }

    /// <summary>Position within the current cycle as last played (forward time, before yoyo mirroring).</summary>
    private protected float LastPosition { get; private set; }

    private float Map(float pos, bool back) => back ? Duration - pos : pos;

    private bool IsBackward(int cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>Puts the tween at <paramref name="elapsed"/> without callbacks (rewinds and backward passes of a sequence).</summary>
    internal void SetSilently(float elapsed)
    {
        if (!float.IsInfinity(FullDuration)) elapsed = Math.Clamp(elapsed, 0f, FullDuration);
        Elapsed = elapsed;
        IsComplete = false;
        _endReached = false;
        _needsRewind = false;
        if (!_started)
        {
            if (elapsed <= Delay) return;
            _started = true;
            Startup();
        }
        var t = elapsed - Delay;
        if (t <= 0f)
        {
            CompletedLoops = 0;
            _cycleFresh = true;
            LastPosition = 0f;
            RenderStart();
            return;
        }
        int cycle;
        float pos;
        if (Duration <= 0f)
        {
            cycle = Loops < 0 ? 0 : Loops - 1;
            pos = 0f;
        }
        else
        {
            cycle = (int)MathF.Floor(t / Duration);
            pos = t - cycle * Duration;
            if (Loops >= 0 && cycle >= Loops) { cycle = Loops - 1; pos = Duration; }
        }
        CompletedLoops = cycle;
        LastPosition = pos;
        _cycleFresh = pos <= 0f;
        var back = IsBackward(cycle);
        Render(Map(pos, back), back);
    }

    private void JumpToEnd()
    {
        if (!_started)
        {
            _started = true;
            Invoke(StartCallback);
            Startup();
        }
        if (Loops >= 0) { GoTo(FullDuration); return; }
        var back = IsBackward(CompletedLoops);
        Pass(Map(_cycleFresh ? 0f : LastPosition, back), Map(Duration, back), _cycleFresh, back);
        Invoke(UpdateCallback);
    }

    /// <summary>Ends a top-level tween: completion or kill callbacks, then the awaiting task.</summary>
    private void Finish(bool completed)
    {
        if (completed)
        {
            IsComplete = true;
            Invoke(CompleteCallback);
        }
        else
        {
            IsKilled = true;
            OnKilled();
        }
        Invoke(KillCallback);
        _done?.TrySetResult();
    }

    /// <summary>A nested tween reached its end within its sequence's step.</summary>
    internal void CompleteNested()
    {
        IsComplete = true;
        Invoke(CompleteCallback);
        _done?.TrySetResult();
    }

    /// <summary>Marks a nested tween dead along with its sequence; no callbacks.</summary>
    internal void KillNested()
    {
        IsKilled = true;
        OnKilled();
        _done?.TrySetResult();
    }

    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Engine?.Log.Exception(e, Target); }
    }

    /// <summary>Logs a failure of the tween itself (a setter that threw) and kills it.</summary>
    private protected void Fail(Exception e)
    {
        Engine?.Log.Exception(e, Target);
        if (Parent is null) Finish(completed: false);
        else KillNested();
    }

    /// <summary>Called once, when the delay is over: tweeners read their start value here.</summary>
    private protected abstract void Startup();

    /// <summary>Plays one cycle from one position to another (forward positions), running callbacks when going forward.</summary>
    private protected abstract void Pass(float fromPos, float toPos, bool freshCycle, bool backwards);

    /// <summary>Shows the state at a position without callbacks.</summary>
    private protected abstract void Render(float pos, bool backwards);

    /// <summary>Shows the state before the first cycle.</summary>
    private protected virtual void RenderStart() => Render(0f, false);

    /// <summary>Called before a restarting cycle begins.</summary>
    private protected virtual void Rewind() { }

    private protected virtual void OnKilled() { }
}
