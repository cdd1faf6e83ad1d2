/*
 * Feeds pointer events to an MInput component on a headless host and checks what its observables
 * and properties report. Queue only places an event in the engine's input; the component reacts
 * when the host is stepped, so each test alternates the two. The constructor steps until Managers
 * can resolve the component, which means that no test sends input before it has registered.
 */
using System.Numerics;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Modules.Input;

namespace Tarnwick.Tests.Modules;

public sealed class MInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MInput _input;

    public MInputTests()
    {
        _input = new GameObject(_host.Engine, nameof(MInput)).AddComponent<MInput>();
        _host.StepUntil("the input manager to register", () => Managers.Resolve<MInput>() is not null, maxFrames: 10);
    }

    public void Dispose() => _host.Dispose();

    private void Queue(PointerAction a, float x, float y) => _host.Engine.Input.QueuePointer(a, new Vector2(x, y));

    /// <summary>
    /// The screen is 1080 pixels wide, and the row for 540 fixes that the exact middle counts as
    /// left.
    /// </summary>
    [Theory]
    [InlineData(300f, "left")]
    [InlineData(540f, "left")]
    [InlineData(541f, "right")]
    public void A_press_taps_on_its_half_of_the_screen(float x, string side)
    {
        var seen = new List<string>();
        using var a = _input.OnTap.Subscribe(_ => seen.Add("tap"));
        using var b = _input.OnLeftTap.Subscribe(_ => seen.Add("left"));
        using var c = _input.OnRightTap.Subscribe(_ => seen.Add("right"));
        using var d = _input.OnTapWithPosition.Subscribe(p => seen.Add($"at {p.X}"));
        Queue(PointerAction.Down, x, 900);
        _host.Step();
        // All three come on the press, without a release, and in this order: the plain tap, the
        // position, then the side.
        Assert.Equal(new[] { "tap", $"at {x}", side }, seen);
    }

    [Fact]
    public void A_hold_reports_its_length_on_release()
    {
        var held = new List<float>();
        using var s = _input.OnHoldReleased.Subscribe(held.Add);
        Queue(PointerAction.Down, 100, 100);
        _host.Step();
        Assert.True(_input.IsPressed.Value);
        _host.StepSeconds(59 / 60f); // held for a second in all, with the press's own frame
        Queue(PointerAction.Up, 100, 100);
        _host.Step();
        Assert.False(_input.IsPressed.Value);
        // The tolerance is three frames of a sixtieth of a second, which leaves room for how the
        // first and last frames are counted.
        Assert.Equal(1f, Assert.Single(held), 0.05f);
    }

    [Fact]
    public void A_drag_moves_the_sticks_and_the_movement_falls_back_to_zero_when_the_pointer_rests()
    {
        var drags = new List<Vector2>();
        using var s = _input.OnDrag.Subscribe(drags.Add);
        Queue(PointerAction.Down, 500, 900);
        _host.Step();
        Queue(PointerAction.Move, 580, 900);   // 80 pixels: halfway between 10 and 150
        _host.Step();
        Assert.True(_input.StaticJoystickInputActive.Value);
        // (80 - 10) / (150 - 10) = 0.5: the first 10 pixels count for nothing, and 150 gives full
        // strength.
        Assert.Equal(0.5f, _input.CurrentStaticJoystickInput.Value.X, 0.01f);
        Assert.Equal(new Vector2(500, 900), _input.StaticJoystickInputStartPoint.Value);
        Assert.Equal(new Vector2(80, 0), _input.CurrentPointerMovement.Value);
        Assert.Single(drags);
        // Nothing is queued for these frames. The movement is that of the latest frames, not the
        // total since the press, so it must return to zero while the pointer is still down.
        _host.Step(2);
        Assert.Equal(Vector2.Zero, _input.CurrentPointerMovement.Value);

        Queue(PointerAction.Move, 900, 900);   // far past the dynamic anchor: it creeps after the pointer
        _host.Step(5);
        Assert.True(_input.DynamicJoystickInputStartPoint.Value.X > 500);
        // The pointer is 400 pixels from the press, and the stick stays at full strength although
        // its anchor has moved closer.
        Assert.Equal(1f, _input.CurrentDynamicJoystickInput.Value.X, 0.01f);
        Queue(PointerAction.Up, 900, 900);
        _host.Step();
        Assert.False(_input.DynamicJoystickInputActive.Value);
        Assert.Equal(Vector2.Zero, _input.CurrentDynamicJoystickInput.Value);
        Assert.Equal(Vector2.Zero, _input.CurrentStaticJoystickInput.Value);
    }

    [Fact]
    public void A_long_horizontal_drag_swipes_right()
    {
        var swipes = 0;
        using var s = _input.OnSwipeRight.Subscribe(_ => swipes++);
        Queue(PointerAction.Down, 100, 900);
        _host.Step();
        // The last move goes to 460, since 480 is past the limit of 478. That makes 360 pixels,
        // beyond the 324 (30 percent of the width) of a first swipe, with far too little left over
        // for a second.
        for (var x = 120; x <= 100 + 0.35f * 1080; x += 20)
        {
            Queue(PointerAction.Move, x, 900);
            _host.Step();
        }
        Assert.Equal(1, swipes);
    }
}
