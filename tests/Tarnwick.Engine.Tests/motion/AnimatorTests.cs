/*
 * Drives a small chest state machine frame by frame and checks which state is current, when it
 * changes and which triggers are still waiting. The controller and its animations come from one
 * JSON text, and the animator on the parent poses the child named Lid. Each state change is logged
 * with the frame number, so the tests can pin the exact frame of a transition. Frames last 0.1 s,
 * which makes 0.3 s of playing three steps.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Opening does not loop and leaves by onComplete, whereas Closed and Open loop and need a
    /// trigger. The "*" source lets Reset apply from whichever state is current.
    /// </summary>
    private const string Json = """
    {
      "animations": {
        "closed": { "duration": 1, "parts": { "Lid": { "rotation": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 5 }, { "time": 1, "value": 0 } ] } } },
        "opening": { "duration": 0.3, "parts": { "Lid": { "rotation": [ { "time": 0, "value": 0 }, { "time": 0.3, "value": 90 } ] } } },
        "open": { "duration": 1, "parts": { "Lid": { "rotation": [ { "time": 0, "value": 90 } ] } } }
      },
      "controller": {
        "defaultState": "Closed",
        "states": [
          { "name": "Closed", "animation": "closed", "loop": true },
          { "name": "Opening", "animation": "opening" },
          { "name": "Open", "animation": "open", "loop": true }
        ],
        "transitions": [
          { "from": "Closed", "to": "Opening", "trigger": "Open" },
          { "from": "Opening", "to": "Open", "onComplete": true },
          { "from": "*", "to": "Closed", "trigger": "Reset" }
        ]
      }
    }
    """;

    private static readonly int OpenId = Animator.StringToHash("Open");

    private readonly HeadlessHost _host = new(frameTime: 0.1f) { RenderFrames = false };
    private readonly Animator _animator;
    private readonly GameObject _lid;
    private readonly List<string> _states = new();
    private readonly IDisposable _sub;

    public AnimatorTests()
    {
        // The host comes from a field initialiser and so exists before these objects, which take
        // no host argument. Subscribing before the first step is what catches the entry into the
        // default state.
        var chest = new GameObject("Chest");
        _lid = new GameObject("Lid", chest.Transform);
        _animator = chest.AddComponent<Animator>();
        _animator.Set = AnimationSetJson.Parse(Json);
        _sub = _animator.StateChanged.Subscribe(s => _states.Add($"{s}@{_host.Engine.Time.FrameCount}"));
    }

    public void Dispose()
    {
        // The handler reads the frame count from the host, so it is detached before the host goes
        // away.
        _sub.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_default_state_plays_first_and_a_trigger_moves_on_then_the_end_of_a_state_moves_on()
    {
        _host.StepSeconds(0.3f);
        Assert.Equal("Closed", _animator.CurrentState);
        _animator.SetTrigger(OpenId);
        _host.Step();
        Assert.Equal("Opening", _animator.CurrentState);
        // Taking the transition used the trigger up; it was set by id and is asked for by name, so
        // both must reach the same entry.
        Assert.False(_animator.IsTriggerSet("Open"));
        _host.StepSeconds(0.3f);
        Assert.Equal(90f, _lid.Transform.LocalRotation, 3);
        Assert.Equal("Opening", _animator.CurrentState); // the last pose stays one frame
        _host.Step();
        Assert.Equal("Open", _animator.CurrentState);
        // Opening starts at time 0 in frame 4, reaches 0.3 s in frame 7 and hands over in frame 8.
        Assert.Equal(new[] { "Closed@1", "Opening@4", "Open@8" }, _states);
    }

    [Fact]
    public void A_reset_trigger_is_not_taken_and_an_unused_trigger_waits_for_its_state()
    {
        _host.Step();
        _animator.SetTrigger("Open");
        _animator.ResetTrigger("Open");
        _host.StepSeconds(0.5f);
        Assert.Equal("Closed", _animator.CurrentState);

        _animator.Play("Open");
        _animator.SetTrigger("Open"); // no way out of Open by this trigger
        _host.StepSeconds(0.3f);
        Assert.Equal("Open", _animator.CurrentState);
        Assert.True(_animator.IsTriggerSet("Open"));
        // Reset uses up its own trigger and leaves "Open" set. A step takes one transition, so
        // Closed is seen for a frame before the waiting trigger applies.
        _animator.SetTrigger("Reset");
        _host.Step();
        Assert.Equal("Closed", _animator.CurrentState);
        _host.Step();
        Assert.Equal("Opening", _animator.CurrentState); // the waiting trigger is used as soon as it applies
    }

    [Fact]
    public void Trigger_ids_are_stable_across_runs_and_unknown_states_are_logged()
    {
        // The id is pinned as a number because .NET's own string hash differs from one process to
        // the next.
        Assert.Equal(1401622761, OpenId);
        _host.Step();
        _animator.Play("Missing");
        Assert.Equal("Closed", _animator.CurrentState);
        Assert.True(_host.Engine.Log.Contains("[Animator]: state 'Missing' not found on Chest", LogLevelKind.Error));
        // The clips key nothing but rotation, so the scale must stay as it was.
        Assert.Equal(Vector2.One, _lid.Transform.LocalScale);
    }
}
