using System.Text;
using R3;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Runs the state machine of an <see cref="AnimationSet"/>'s controller: each state plays its animation over this
/// object's parts; triggers and finished animations move between states. Triggers stay set until a transition uses
/// them or <see cref="ResetTrigger(string)"/> clears them. Transitions are looked at after the frame's updates, before
/// the animation advances, so a state that just finished shows its last pose for one frame.
/// </summary>
public sealed class Animator : PoseBehaviour
{
    private readonly HashSet<int> _triggers = new();
    private readonly Subject<string> _stateChanged = new();
    private AnimatorState? _state;
    private TrackEntry? _entry;

    /// <summary>The state machine; by default the set's own.</summary>
    public AnimatorController? Controller { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Name of the current state, or null before the first step.</summary>
    public string? CurrentState => _state?.Name;

    /// <summary>How far the current state's animation is, in plays (1 = played once).</summary>
    public float NormalizedTime => _entry is null || _entry.Animation.Duration <= 0f ? 1f : _entry.TrackTime / _entry.Animation.Duration;

    /// <summary>Fires with the new state's name every time a state is entered.</summary>
    public Observable<string> StateChanged => _stateChanged;

    private AnimatorController? ActiveController => Controller ?? Set?.Controller;

    /// <summary>A stable number for a trigger name (FNV-1a of its UTF-8 bytes), to keep in a static field.</summary>
    public static int StringToHash(string name)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name)) h = (h ^ b) * 16777619u;
        return unchecked((int)h);
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => _triggers.Add(id);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);
    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));

    public bool IsInState(string name) => _state?.Name == name;

    /// <summary>Enters <paramref name="state"/> at once, from its start; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        var s = ActiveController?.FindState(state);
        if (s is null)
        {
            Engine.Log.Error($"[Animator]: state '{state}' not found on {Name}");
            return;
        }
        Enter(s);
    }

    private void Enter(AnimatorState state)
    {
        _state = state;
        _entry = Player.SetAnimation(0, state.Animation, state.Loop);
        _entry.TimeScale = state.Speed;
        try { _stateChanged.OnNext(state.Name); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }

    protected internal override void LateUpdate()
    {
        var controller = ActiveController;
        if (controller is null) return;
        if (_state is null)
        {
            var first = controller.DefaultState is { } d ? controller.FindState(d) : controller.States.FirstOrDefault();
            if (first is not null) Enter(first);
        }
        else TryTransition(controller);
        StepPose(Speed, static _ => { });
    }

    private void TryTransition(AnimatorController controller)
    {
        foreach (var t in controller.Transitions)
        {
            if (t.From != AnimatorTransition.AnyState && t.From != _state!.Name) continue;
            if (t.From == AnimatorTransition.AnyState && t.To == _state!.Name && t.Trigger is null) continue;
            if (t.Trigger is null && !t.OnComplete) continue;
            if (t.Trigger is not null && !_triggers.Contains(StringToHash(t.Trigger))) continue;
            if (t.OnComplete && _entry is not { CompletedLoops: > 0 }) continue;
            if (controller.FindState(t.To) is not { } next)
            {
                Engine.Log.Error($"[Animator]: transition to unknown state '{t.To}' on {Name}");
                continue;
            }
            if (t.Trigger is not null) _triggers.Remove(StringToHash(t.Trigger));
            Enter(next);
            return;
        }
    }

    protected internal override void OnDestroy() => _stateChanged.Dispose();
}
