/*
 * Records the lifecycle hooks a behaviour gets and checks their order for a template built in one
 * go and for an object destroyed between frames; a further test checks the thread and frame in
 * which an await resumes. Each Probe writes its tag and hook name to the static Calls list. The
 * constructor empties that list because xUnit makes a new instance of the class for each test,
 * while a static list outlives them.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        public string Tag = "";
        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Tag}.Start");
        protected internal override void Update() => Calls.Add($"{Tag}.Update");
        protected internal override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
    }

    public LifecycleOrderTests() => Calls.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Creation_and_enable_of_a_whole_template_come_before_any_first_frame_call()
    {
        _host.Engine.Instantiate(() =>
        {
            var a = new GameObject("A");
            // The tag can be set after AddComponent because Awake waits until the whole tree has
            // been built.
            a.AddComponent<Probe>().Tag = "a";
            var b = new GameObject("B", a.Transform);
            b.AddComponent<Probe>().Tag = "b";
            Assert.Empty(Calls); // nothing awakened while the tree is being built
            return a;
        });
        _host.Step();
        // Each phase covers parent and child before the next begins, so b.Awake comes before
        // a.OnEnable.
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Calls);
    }

    [Fact]
    public void Disable_comes_before_destroy_and_the_object_is_gone_at_the_end_of_the_frame()
    {
        var go = new GameObject("X");
        go.AddComponent<Probe>().Tag = "x";
        _host.Step();
        // Drops the creation and first-frame calls, so the list holds only what follows Destroy.
        Calls.Clear();
        go.Destroy();
        Assert.False(go.IsDestroyed);
        _host.Step();
        Assert.True(go.IsDestroyed);
        // Destroy takes effect at the end of frame 2, so the object still gets that frame's
        // update.
        Assert.Equal(new[] { "x.Update", "x.OnDisable", "x.OnDestroy" }, Calls);
        Assert.DoesNotContain(go, _host.Engine.ActiveScene.RootObjects);
    }

    [Fact]
    public async Task An_await_resumes_on_the_frame_thread_between_frames()
    {
        var thread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        long frameAtResume = -1;
        async Task Work()
        {
            await _host.Engine.NextFrame();
            resumedOn = Environment.CurrentManagedThreadId;
            frameAtResume = _host.Engine.Time.FrameCount;
        }
        // Work runs up to its await here and stays there until a frame has run.
        var task = _host.OnFrameContext(Work);
        Assert.Null(resumedOn);
        _host.Step();
        Assert.Equal(thread, resumedOn);
        Assert.Equal(1, frameAtResume);
        // Awaiting the task brings out an exception thrown inside Work.
        await task;
    }
}
