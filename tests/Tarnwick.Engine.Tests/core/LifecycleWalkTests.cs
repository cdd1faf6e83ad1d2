/*
 * Checks which lifecycle hooks fire, and in what order, when objects and behaviours are switched
 * on and off, created in mid-frame or destroyed. Every Probe of a test appends its tag and hook
 * name to the same _calls list, so the list shows the order across objects. Where setup calls
 * would be in the way, a test steps a frame and clears the list before it makes its change.
 * OnUpdate lets a test make that change from inside a frame.
 */
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Core;

public sealed class LifecycleWalkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = new();

    private sealed class Probe : Behaviour
    {
        public string Tag = "";
        public List<string> Calls = null!;
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Tag}.Start");
        protected internal override void Update()
        {
            Calls.Add($"{Tag}.Update");
            OnUpdate?.Invoke();
        }
        protected internal override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    public void Dispose() => _host.Dispose();

    private Probe Add(GameObject go, string tag)
    {
        // Tag and Calls are set before the component is attached, because Awake can run inside
        // AddComponent and would find Calls null.
        var p = new Probe { Tag = tag, Calls = _calls };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void SetActive_walks_the_subtree_and_skips_children_that_are_off_themselves()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var off = new GameObject("Off", root.Transform);
        Add(root, "root"); Add(child, "child"); Add(off, "off");
        // Switched off by itself, so it must stay off when the root is switched on again.
        off.SetActive(false);
        _host.Step();
        _calls.Clear();

        root.SetActive(false);
        // The hooks run within SetActive, parent before child, without a frame. The third object
        // is already inactive and gets no second OnDisable.
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable" }, _calls);
        _calls.Clear();
        _host.Step();
        Assert.Empty(_calls); // nothing below an inactive object updates

        root.SetActive(true);
        Assert.Equal(new[] { "root.OnEnable", "child.OnEnable" }, _calls);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void A_behaviour_that_starts_inactive_is_awakened_and_started_only_when_its_object_turns_on()
    {
        var go = new GameObject("Late");
        go.SetActive(false);
        Add(go, "late");
        // Two frames pass without even an Awake, because that waits for the object's first
        // activation and not just for the component to be attached.
        _host.Step(2);
        Assert.Empty(_calls);

        go.SetActive(true);
        // Awake and OnEnable come within SetActive itself, while Start waits for the next frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, _calls);
        _host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update" }, _calls);
    }

    [Fact]
    public void Disabling_and_enabling_a_behaviour_calls_its_hooks_once_and_start_only_the_first_time()
    {
        var go = new GameObject("X");
        var p = Add(go, "x");
        _host.Step();
        p.Enabled = false;
        // Setting the same value again must not call OnDisable a second time.
        p.Enabled = false;
        _host.Step();
        p.Enabled = true;
        _host.Step();
        // The frame stepped while disabled adds nothing, and enabling again brings OnEnable but no
        // new Start.
        Assert.Equal(new[]
        {
            "x.Awake", "x.OnEnable", "x.Start", "x.Update",
            "x.OnDisable",
            "x.OnEnable", "x.Update",
        }, _calls);
    }

    [Fact]
    public void A_destroyed_component_is_disabled_then_destroyed_at_the_end_of_the_frame_and_its_object_lives_on()
    {
        var go = new GameObject("Host");
        var keep = Add(go, "keep");
        var gone = Add(go, "gone");
        _host.Step();
        _calls.Clear();

        // Destroys the sibling from inside keep's update, before gone has had its own update in
        // that frame.
        keep.OnUpdate = () => _host.Engine.Destroy(gone);
        _host.Step();
        Assert.Equal(new[] { "keep.Update", "gone.Update", "gone.OnDisable", "gone.OnDestroy" }, _calls);
        Assert.True(gone.IsDestroyed);
        Assert.Same(keep, go.GetComponent<Probe>());
        Assert.DoesNotContain(gone, go.Components);
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void An_object_created_during_update_is_awakened_at_once_and_starts_in_the_next_frame()
    {
        var spawner = new GameObject("Spawner");
        var p = Add(spawner, "spawner");
        _host.Step();
        _calls.Clear();
        p.OnUpdate = () =>
        {
            // Cleared first, so the update in the next frame does not spawn a second object.
            p.OnUpdate = null;
            Add(new GameObject("Spawned"), "spawned");
        };

        _host.Step();
        Assert.Equal(new[] { "spawner.Update", "spawned.Awake", "spawned.OnEnable" }, _calls);
        _calls.Clear();
        _host.Step();
        // The Start left over from the previous frame runs before this frame's updates, so it
        // comes ahead of spawner.Update although the spawner is older.
        Assert.Equal(new[] { "spawned.Start", "spawner.Update", "spawned.Update" }, _calls);
    }

    [Fact]
    public void Destroy_is_deferred_so_the_rest_of_the_frame_still_sees_the_object()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        var pa = Add(a, "a");
        var pb = Add(b, "b");
        _host.Step();
        _calls.Clear();
        var seenByB = false;
        pa.OnUpdate = () => b.Destroy();
        // B updates after A has asked for its destruction, so this looks at B between the request
        // and the end of the frame.
        pb.OnUpdate = () => seenByB = !b.IsDestroyed && _host.Engine.Find("B") == b;

        _host.Step();
        Assert.True(seenByB);
        Assert.Equal(new[] { "a.Update", "b.Update", "b.OnDisable", "b.OnDestroy" }, _calls);
        Assert.Null(_host.Engine.Find("B"));
    }
}
