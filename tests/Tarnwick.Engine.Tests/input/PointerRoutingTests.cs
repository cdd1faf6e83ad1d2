using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public PointerRoutingTests()
    {
        new GameObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events = null!;
        public void OnPointerDown(PointerEventData e) => Events.Add($"{Name}.down");
        public void OnPointerUp(PointerEventData e) => Events.Add($"{Name}.up");
        public void OnPointerClick(PointerEventData e) => Events.Add($"{Name}.click");
        public void OnBeginDrag(PointerEventData e) => Events.Add($"{Name}.begin");
        public void OnDrag(PointerEventData e) => Events.Add($"{Name}.drag");
        public void OnEndDrag(PointerEventData e) => Events.Add($"{Name}.end");
    }

    private sealed class Panel : Graphic
    {
        public override void Draw(in UiDrawContext ctx) { }
    }

    /// <summary>A world box of 2 × 2 units centred on the screen (pixels 440..640 × 860..1060).</summary>
    private GameObject WorldBox(string name = "Box")
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        go.AddComponent(new Recorder { Events = _events });
        return go;
    }

    /// <summary>A UI panel over the middle of the screen (pixels 340..740 × 760..1160).</summary>
    private GameObject UiPanel(string name = "Panel", bool handler = true)
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var panel = new GameObject(name, canvas.Transform);
        panel.RectTransform!.PlaceCentred(new Vector2(540, 960), new Vector2(400, 400));
        panel.AddComponent<Panel>();
        if (handler) panel.AddComponent(new Recorder { Events = _events });
        return panel;
    }

    private static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_UI_takes_the_pointer_before_the_world_behind_it()
    {
        WorldBox();
        UiPanel();
        _host.Engine.Input.QueueClick(Centre);
        _host.Step();
        Assert.Equal(new[] { "Panel.down", "Panel.up", "Panel.click" }, _events);
    }

    [Fact]
    public void A_switched_off_collider_lets_the_pointer_through_to_what_lies_behind()
    {
        var back = WorldBox("Back");
        var front = WorldBox("Front"); // created later: on top
        _host.Step();
        front.GetComponent<BoxCollider2D>()!.Enabled = false;
        _host.Engine.Input.QueueClick(Centre);
        _host.Step();
        Assert.Equal(new[] { "Back.down", "Back.up", "Back.click" }, _events);
        Assert.NotNull(back);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void A_press_becomes_a_drag_only_past_the_threshold(float distance, bool drags)
    {
        WorldBox();
        var input = _host.Engine.Input;
        input.QueuePointer(PointerAction.Down, Centre);
        _host.Step();
        input.QueuePointer(PointerAction.Move, Centre + new Vector2(distance, 0));
        _host.Step();
        input.QueuePointer(PointerAction.Up, Centre + new Vector2(distance, 0));
        _host.Step();
        var expected = drags
            ? new[] { "Box.down", "Box.begin", "Box.drag", "Box.up", "Box.end" }
            : new[] { "Box.down", "Box.up", "Box.click" };
        Assert.Equal(expected, _events);
    }

    [Theory]
    [InlineData(639f, true)]   // released still over the box (its right edge is at 640)
    [InlineData(645f, false)]  // released just past the edge, 9 px from the press: below the drag threshold
    public void A_click_needs_the_release_over_the_pressed_object(float releaseX, bool clicks)
    {
        WorldBox();
        var input = _host.Engine.Input;
        input.QueuePointer(PointerAction.Down, new Vector2(636, 960));
        _host.Step();
        input.QueuePointer(PointerAction.Up, new Vector2(releaseX, 960));
        _host.Step();
        Assert.Equal(clicks, _events.Contains("Box.click"));
        Assert.Contains("Box.up", _events);
        Assert.DoesNotContain("Box.begin", _events);
    }

    [Fact]
    public void A_handler_on_a_parent_takes_the_events_of_a_child_without_one()
    {
        var panel = UiPanel("Button");
        var label = new GameObject("Label", panel.Transform);
        label.RectTransform!.Stretch();
        label.AddComponent<Panel>(); // drawn on top of the button, has no handler of its own
        _host.Engine.Input.QueueClick(Centre);
        _host.Step();
        Assert.Equal(new[] { "Button.down", "Button.up", "Button.click" }, _events);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_still_a_click()
    {
        WorldBox();
        _host.Engine.Input.QueuePointer(PointerAction.Down, Centre);
        _host.Engine.Input.QueuePointer(PointerAction.Up, Centre);
        _host.Step();
        Assert.Equal(new[] { "Box.down", "Box.up", "Box.click" }, _events);
    }
}
