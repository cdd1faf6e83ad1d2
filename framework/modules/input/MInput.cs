/*
 * Turns presses, drags and releases into observable commands and values for taps, holds, swipes,
 * pointer movement and two joysticks. Initialization scales the joystick distances and wires one
 * event source: an MInputSurface on the input image, or a PointerRelay on the engine's pointer
 * events. PointerDown opens a gesture by setting the last pointer position and both anchors, which
 * the drag steps then measure from, so it has to come first. Between those calls two things run
 * per frame: the swipe detector's tick and, during a smooth drag, the creep of the dynamic anchor.
 */
using System.Numerics;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Modules.Input;

/// <summary>
/// The general pointer input: taps (left and right half), holds, swipes, a fixed-anchor and a following-anchor
/// joystick, and the pointer's movement, in screen pixels. It listens on its input image when one is set, else on
/// every pointer event of the engine.
/// </summary>
public class MInput : Manager<MInput>
{
    private readonly SwipeDetector _swipes = new();
    /// <summary>
    /// Holds at most one pending timer, the one that returns the movement to zero after the latest
    /// drag step.
    /// </summary>
    private readonly SubscriptionBag _movementReset = new();
    private readonly SubscriptionBag _swipeChecks = new();
    private readonly SubscriptionBag _anchorFollow = new();
    private Vector2 _lastPointer;
    private double _pressTime;
    private Vector2 _dynamicAnchor, _staticAnchor;
    /// <summary>
    /// Scaled copies of the distance properties, taken once in ManagerInitialization; changing a
    /// property later does not reach them.
    /// </summary>
    private float _dMin, _dMax, _anchorMax, _sMin, _sMax;

    public ObservableCommand OnTap { get; } = new();
    public ObservableCommand OnLeftTap { get; } = new();
    public ObservableCommand OnRightTap { get; } = new();
    public ObservableCommand<Vector2> OnTapWithPosition { get; } = new();
    public ObservableCommand OnSwipeUp { get; } = new();
    public ObservableCommand OnSwipeDown { get; } = new();
    public ObservableCommand OnSwipeLeft { get; } = new();
    public ObservableCommand OnSwipeRight { get; } = new();
    public ObservableCommand OnHoldStarted { get; } = new();
    public ObservableCommand<float> OnHoldReleased { get; } = new();
    public ObservableValue<bool> IsPressed { get; } = new(false);
    public ObservableValue<Vector2> CurrentPointerMovement { get; } = new(Vector2.Zero);
    public ObservableValue<bool> StaticJoystickInputActive { get; } = new(false);
    public ObservableValue<Vector2> StaticJoystickInputStartPoint { get; } = new(Vector2.Zero);
    public ObservableValue<Vector2> CurrentStaticJoystickInput { get; } = new(Vector2.Zero);
    public ObservableValue<bool> DynamicJoystickInputActive { get; } = new(false);
    public ObservableValue<Vector2> DynamicJoystickInputStartPoint { get; } = new(Vector2.Zero);
    public ObservableValue<Vector2> CurrentDynamicJoystickInput { get; } = new(Vector2.Zero);
    public ObservableCommand<Vector2> OnDragBegin { get; } = new();
    public ObservableCommand<Vector2> OnDrag { get; } = new();
    public ObservableCommand<Vector2> OnDragEnd { get; } = new();

    /// <summary>The full-screen image that receives the events; without one the manager hears every pointer event.</summary>
    public Graphic? InputImage { get; set; }

    // joystick distances are set for a 1920 × 1080 screen and scaled by the screen's area at start-up
    public float DJoystickMinInputDistanceFromAnchor { get; set; } = 10f;
    public float DJoystickMaxInputDistanceFromAnchor { get; set; } = 150f;
    public float AnchorPointMaxDistance { get; set; } = 180f;
    public bool UseSmoothAnchorMovement { get; set; } = true;
    /// <summary>
    /// Pixels per frame, not per second: 7 makes 420 pixels a second at 60 frames. It is read on
    /// every creep step, so a change takes effect during a drag.
    /// </summary>
    public float AnchorPointVelocity { get; set; } = 7f;
    public float SJoystickMinInputDistanceFromAnchor { get; set; } = 10f;
    public float SJoystickMaxInputDistanceFromAnchor { get; set; } = 150f;
    public bool UsePresetAnchorPosition { get; set; }
    public RectTransform? PresetAnchor { get; set; }

    /// <summary>The swipe measurement and its sensitivities.</summary>
    public SwipeDetector Swipes => _swipes;

    protected override Task ManagerInitialization()
    {
        const float width = Tarnwick.Engine.Engine.ReferenceWidth, height = Tarnwick.Engine.Engine.ReferenceHeight;
        // Scaling goes by area, so a 1080 × 1920 reference keeps 10 as 10, because its area equals
        // that of 1920 × 1080.
        _dMin = JoystickMath.Scale(DJoystickMinInputDistanceFromAnchor, width, height);
        _dMax = JoystickMath.ScaleMax(DJoystickMaxInputDistanceFromAnchor, width, height);
        _anchorMax = JoystickMath.Scale(AnchorPointMaxDistance, width, height);
        _sMin = JoystickMath.Scale(SJoystickMinInputDistanceFromAnchor, width, height);
        _sMax = JoystickMath.ScaleMax(SJoystickMaxInputDistanceFromAnchor, width, height);
        _swipes.ScreenWidth = width;
        _swipes.ScreenHeight = height;
        _swipes.Swiped += OnSwiped;
        LifetimeDisposables.Add(Disposable.Create(() => _swipes.Swiped -= OnSwiped));

        // The image is looked at only here, so it must be set before initialization. Just one
        // source is wired, since two would report each press twice.
        if (InputImage is { } image)
        {
            // A surface already on the object is reused, so it does not gain a second one that
            // would forward the same events again. Clearing Target at the end silences the surface
            // but leaves the component in place.
            var surface = image.GetComponent<MInputSurface>() ?? image.GameObject.AddComponent<MInputSurface>();
            surface.Target = this;
            LifetimeDisposables.Add(Disposable.Create(() => surface.Target = null));
        }
        else
        {
            var relay = new PointerRelay(this, Engine.Events);
            Engine.Events.PointerEvent += relay.OnPointer;
            LifetimeDisposables.Add(Disposable.Create(() => Engine.Events.PointerEvent -= relay.OnPointer));
        }
        // A pointer held still sends no drag steps, so the detector needs the clock from here to
        // notice the pause and restart its measurement.
        LifetimeDisposables.Add(Observable.EveryUpdate(Engine.FrameProvider).Subscribe(this, static (_, m) => m._swipes.Tick(m.Now)));
        return Task.CompletedTask;
    }

    /// <summary>
    /// These bags are not part of LifetimeDisposables, so a pending movement timer or a running
    /// anchor creep has to be stopped here.
    /// </summary>
    protected override void OnManagerDisable()
    {
        _movementReset.Clear();
        _swipeChecks.Clear();
        _anchorFollow.Clear();
    }

    private double Now => Engine.Time.RealtimeSinceStartup;

    private void OnSwiped(SwipeDirection d)
    {
        switch (d)
        {
            case SwipeDirection.Up: OnSwipeUp.Execute(); break;
            case SwipeDirection.Down: OnSwipeDown.Execute(); break;
            case SwipeDirection.Left: OnSwipeLeft.Execute(); break;
            case SwipeDirection.Right: OnSwipeRight.Execute(); break;
        }
    }

    /// <summary>
    /// Tap commands fire on the press itself, so a press that later becomes a drag or a swipe has
    /// already reported a tap.
    /// </summary>
    internal void PointerDown(Vector2 p)
    {
        _swipes.Down(p, Now);
        OnHoldStarted.Execute();
        IsPressed.Value = true;
        _pressTime = Now;
        OnTap.Execute();
        OnTapWithPosition.Execute(p);
        // The half is an integer division and the comparison is strict: with a width of 1080, x =
        // 540 counts as left and 541 as right.
        if (p.X > (int)Tarnwick.Engine.Engine.ReferenceWidth / 2) OnRightTap.Execute();
        else OnLeftTap.Execute();
        // A preset anchor can lie away from the finger, so the static stick is active and gives
        // output from the press on. Otherwise the anchor is the press point and the stick waits
        // for BeginDrag.
        if (UsePresetAnchorPosition && PresetAnchor is { } preset)
        {
            _staticAnchor = preset.ScreenPivot;
            StaticJoystickInputStartPoint.Value = _staticAnchor;
            StaticJoystickInputActive.Value = true;
            CurrentStaticJoystickInput.Value = JoystickMath.Output(_staticAnchor, p, _sMin, _sMax);
        }
        else
        {
            _staticAnchor = p;
            StaticJoystickInputStartPoint.Value = p;
        }
        _lastPointer = p;
        _dynamicAnchor = p;
        DynamicJoystickInputStartPoint.Value = p;
    }

    internal void PointerUp(Vector2 p)
    {
        OnHoldReleased.Execute((float)(Now - _pressTime));
        IsPressed.Value = false;
        _movementReset.Clear();
        CurrentPointerMovement.Value = Vector2.Zero;
        _swipes.Up(p);
        if (UsePresetAnchorPosition && PresetAnchor is not null) StaticJoystickInputActive.Value = false;
    }

    internal void BeginDrag(Vector2 p)
    {
        OnDragBegin.Execute(p);
        if (!(UsePresetAnchorPosition && PresetAnchor is not null)) StaticJoystickInputActive.Value = true;
        DynamicJoystickInputActive.Value = true;
        // Clearing first keeps a single creep subscription; a second one would move the anchor
        // twice per frame.
        _anchorFollow.Clear();
        if (UseSmoothAnchorMovement)
            _anchorFollow.Add(Observable.EveryUpdate(Engine.FrameProvider).Subscribe(this, static (_, m) => m.CreepAnchor()));
    }

    internal void Drag(Vector2 p)
    {
        // The step is taken before _lastPointer is overwritten; on the first drag step it is
        // measured from the press point.
        var delta = p - _lastPointer;
        _swipes.Drag(p, delta, Now);
        OnDrag.Execute(p);
        CurrentPointerMovement.Value = delta;
        _lastPointer = p;
        // Each step restarts the 10 ms wait: with steps at 0 and 8 ms the movement drops to zero
        // at about 18 ms, not at 10.
        _movementReset.Clear();
        _movementReset.Add(Observable.Timer(TimeSpan.FromMilliseconds(10), Engine.Clock)
            .Subscribe(this, static (_, m) => m.CurrentPointerMovement.Value = Vector2.Zero));
        CurrentStaticJoystickInput.Value = JoystickMath.Output(_staticAnchor, p, _sMin, _sMax);
        // The anchor jumps before the output is computed from it. With unscaled defaults, a
        // pointer 200 to the right of the anchor exceeds 180, so the anchor lands 90 behind it and
        // the strength is (90 − 10) / 140, about 0.57.
        if (!UseSmoothAnchorMovement) _dynamicAnchor = JoystickMath.FollowAnchor(_dynamicAnchor, p, _anchorMax);
        CurrentDynamicJoystickInput.Value = JoystickMath.Output(_dynamicAnchor, p, _dMin, _dMax);
        DynamicJoystickInputStartPoint.OnNext(_dynamicAnchor);
    }

    internal void EndDrag(Vector2 p)
    {
        OnDragEnd.Execute(p);
        if (!(UsePresetAnchorPosition && PresetAnchor is not null))
        {
            StaticJoystickInputActive.Value = false;
            CurrentStaticJoystickInput.Value = Vector2.Zero;
        }
        DynamicJoystickInputActive.Value = false;
        CurrentDynamicJoystickInput.Value = Vector2.Zero;
        _anchorFollow.Clear();
    }

    private void CreepAnchor()
    {
        if (!DynamicJoystickInputActive.Value) return;
        // With a limit of 180 and a velocity of 7, a pointer resting 200 away is followed to 193,
        // 186 and 179, and then the anchor stops.
        _dynamicAnchor = JoystickMath.CreepAnchor(_dynamicAnchor, _lastPointer, _anchorMax, AnchorPointVelocity);
        DynamicJoystickInputStartPoint.Value = _dynamicAnchor;
    }

    // Without an input image: raw pointer events made into presses and drags with the event system's threshold.
    private sealed class PointerRelay(MInput input, EventSystem events)
    {
        private bool _down, _dragging;
        private Vector2 _pressAt;

        public void OnPointer(PointerInput e, GameObject? hit)
        {
            switch (e.Action)
            {
                case PointerAction.Down:
                    _down = true;
                    _dragging = false;
                    _pressAt = e.Position;
                    input.PointerDown(e.Position);
                    break;
                case PointerAction.Move when _down:
                    // The move that reaches the threshold both begins the drag and delivers its
                    // first step, so the distance covered since the press is not lost.
                    if (!_dragging && Vector2.Distance(e.Position, _pressAt) >= events.DragThreshold)
                    {
                        _dragging = true;
                        input.BeginDrag(e.Position);
                    }
                    if (_dragging) input.Drag(e.Position);
                    break;
                case PointerAction.Up when _down:
                    // The drag ends before the press is released, and a press that never reached
                    // the threshold gets no EndDrag.
                    if (_dragging) input.EndDrag(e.Position);
                    input.PointerUp(e.Position);
                    _down = _dragging = false;
                    break;
            }
        }
    }
}
