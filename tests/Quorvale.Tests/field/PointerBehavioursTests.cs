/*
 * Exercises the pointer components Draggable, Clickable and Triggerable on a headless engine, with
 * no game field around them. Each test builds boxes with a sprite and a collider, attaches a
 * behaviour, steps the host once, then queues pointer events at screen points converted from world
 * units. Queued input is only acted on by a host step, so the helpers pair the two. xUnit creates
 * a new instance of the class for each test, which gives each one its own host and camera.
 */
using R3;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.World;
using Quorvale.Components;

namespace Quorvale.Tests.Field;

public class PointerBehavioursTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The camera exists and has been through one step before any test places a box, since the
    /// pointer positions are worked out against its view.
    /// </summary>
    public PointerBehavioursTests()
    {
        var cam = new GameObject(_host.Engine, "Main Camera");
        cam.AddComponent<Camera>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    // world (0, 0) is the centre of the 1080 × 1920 reference area, 100 pixels a unit, y up
    private static Vector2 Screen(float wx, float wy) => new(540 + wx * 100, 960 - wy * 100);

    /// <summary>
    /// The collider is two units square around the position, so a box at (1, 1) reaches from 0 to 2
    /// on both axes. The sorting order decides which of two overlapping boxes is in front.
    /// </summary>
    private GameObject Box(string name, Vector2 at, int order = 0)
    {
        var go = new GameObject(_host.Engine, name);
        go.Transform.Position = at;
        go.AddComponent<SpriteRenderer>().SortingOrder = order;
        go.AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        return go;
    }

    /// <summary>
    /// One step per event keeps a press, its moves and the release in separate frames, so that each
    /// move can raise a drag event of its own.
    /// </summary>
    private void Press(Vector2 p) { _host.Engine.Input.QueuePointer(PointerAction.Down, p); _host.Step(); }
    private void MoveTo(Vector2 p) { _host.Engine.Input.QueuePointer(PointerAction.Move, p); _host.Step(); }
    private void Release(Vector2 p) { _host.Engine.Input.QueuePointer(PointerAction.Up, p); _host.Step(); }

    [Fact]
    public void Drag_keeps_the_grip_point_under_the_pointer_and_lifts_the_object_until_settled()
    {
        var item = Box("Item", new Vector2(1, 1), order: 10);
        var drag = item.AddComponent<Draggable>();
        var events = new List<string>();
        using var a = drag.OnBeginDragCommand.Subscribe(_ => events.Add("begin"));
        using var b = drag.OnDragCommand.Subscribe(_ => events.Add("drag"));
        using var c = drag.OnEndDragCommand.Subscribe(_ => events.Add("end"));
        _host.Step();

        // gripped at its lower-left corner, world (0.02, 0.02)
        Press(Screen(0.02f, 0.02f));
        MoveTo(Screen(0.5f, 0.3f));
        MoveTo(Screen(-2f, 3f));
        var renderer = item.GetComponent<SpriteRenderer>()!;
        Assert.True(drag.IsLifted);
        // While lifted, the sprite must sort at or above the over-UI order, far from the 10 it was
        // given; Settle has to bring that 10 back.
        Assert.True(renderer.SortingOrder >= WorldRegistry.OverUiOrder);
        // Position minus half the box size gives the lower-left corner. The grip was 0.02 inside
        // that corner, so a pointer at (-2, 3) must leave it at (-2.02, 2.98); an object that
        // snapped its centre to the pointer would fail here.
        var corner = item.Transform.Position - new Vector2(1, 1);
        Assert.Equal(-2.02f, corner.X, 0.01f);
        Assert.Equal(2.98f, corner.Y, 0.01f);

        Release(Screen(-2f, 3f));
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, events);
        Assert.True(drag.IsLifted);   // the listener decides where it goes; until then it stays up
        drag.Settle();
        Assert.Equal(10, renderer.SortingOrder);
    }

    [Fact]
    public void Switching_the_draggable_off_cuts_off_a_drag_in_progress()
    {
        var item = Box("Item", new Vector2(0, 0));
        var drag = item.AddComponent<Draggable>();
        var ends = 0;
        using var sub = drag.OnEndDragCommand.Subscribe(_ => ends++);
        _host.Step();
        Press(Screen(0, 0));
        MoveTo(Screen(0.5f, 0));
        // Switched off between a move and the release, with the pointer still down. The position
        // is read afterwards, so the test fixes where the item stands at the cut-off and not where
        // it started.
        drag.Enabled = false;
        var at = item.Transform.Position;
        MoveTo(Screen(2, 2));
        Release(Screen(2, 2));
        Assert.Equal(at, item.Transform.Position);
        // A cut-off drag raises no end event, so a listener that places the item on release is not
        // called for it.
        Assert.Equal(0, ends);
    }

    [Fact]
    public void Clickable_ignores_clicks_while_inactive_and_without_its_collider_the_object_behind_takes_them()
    {
        var back = Box("Back", Vector2.Zero, order: 0);
        var front = Box("Front", Vector2.Zero, order: 5);
        var backClick = back.AddComponent<Clickable>();
        var frontClick = front.AddComponent<Clickable>();
        var clicks = new List<string>();
        backClick.SetAction(_ => clicks.Add("back"));
        frontClick.SetAction(_ => clicks.Add("front"));
        _host.Step();

        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        // The inactive front box still takes the click and drops it; nothing reaches the box
        // behind. Only switching off its collider lets the click through.
        frontClick.Active = false;
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        frontClick.Active = true;
        frontClick.SetColliderState(false);
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        frontClick.SetColliderState(true);
        frontClick.ChangeClickAction(_ => clicks.Add("front2"));
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();

        // Four clicks give three entries, because the second one was swallowed. The last entry is
        // front2 alone, which shows that ChangeClickAction replaces the earlier action and does
        // not add to it.
        Assert.Equal(new[] { "front", "back", "front2" }, clicks);
    }

    [Fact]
    public void Triggerable_runs_its_handlers_only_while_active()
    {
        var button = Box("Button", Vector2.Zero);
        var trigger = button.AddComponent<Triggerable>();
        var downs = 0;
        trigger.SetTrigger(TriggerEventType.PointerDown, _ => downs++);
        // A null handler must neither throw nor remove the one already set.
        trigger.SetTrigger(TriggerEventType.PointerDown, null);
        _host.Step();
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        trigger.Active = false;
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        trigger.Active = true;
        trigger.ReplaceTrigger(TriggerEventType.PointerDown, _ => downs += 10);
        _host.Engine.Input.QueueClick(Screen(0, 0)); _host.Step();
        // The first click adds 1, the inactive one nothing, and the replaced handler 10. A total
        // of 10 would mean that null had cleared the handler, and 12 that ReplaceTrigger had kept
        // the old one.
        Assert.Equal(11, downs);
    }
}
