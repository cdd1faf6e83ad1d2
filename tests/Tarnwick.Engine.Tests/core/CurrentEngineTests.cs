using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Core;

/// <summary>Each host's engine is the current one on its own flow, so hosts side by side never see each other's objects.</summary>
public sealed class CurrentEngineTests
{
    /// <summary>Each frame it makes a child by name only (no engine given) and starts a tween, both on the current engine.</summary>
    private sealed class Spawner : Behaviour
    {
        public string Tag = "";
        public readonly List<Engine?> SeenAfterAwait = new();

        protected internal override void Update()
        {
            new GameObject($"{Tag}-spawn-{Engine.Time.FrameCount}");
            Tweens.Value(0, 1, 0.5f, _ => { });
            _ = Resume();
        }

        private async Task Resume()
        {
            await Engine.NextFrame();
            SeenAfterAwait.Add(Tarnwick.Engine.Engine.Current);
        }
    }

    private static (HeadlessHost Host, Spawner Spawner) MakeHost(string tag)
    {
        var host = new HeadlessHost { RenderFrames = false };
        var spawner = new GameObject($"{tag}-root").AddComponent<Spawner>();
        spawner.Tag = tag;
        return (host, spawner);
    }

    private static void AssertOnlyOwn(HeadlessHost host, Spawner spawner, string tag, int frames)
    {
        var names = host.Engine.ActiveScene.RootObjects.Select(o => o.Name).ToList();
        Assert.All(names, n => Assert.StartsWith(tag + "-", n));
        Assert.Equal(frames + 1, names.Count);
        Assert.All(spawner.SeenAfterAwait, e => Assert.Same(host.Engine, e));
        Assert.Equal(frames - 1, spawner.SeenAfterAwait.Count);
        Assert.Equal(host.Engine.FindObjectsOfType<Spawner>().Single(), spawner);
    }

    [Fact]
    public async Task Two_hosts_made_at_once_on_two_threads_run_their_frames_apart()
    {
        const int frames = 120;
        using var start = new Barrier(2);
        async Task<string> Run(string tag)
        {
            start.SignalAndWait(); // both hosts exist and run at the same time
            var (host, spawner) = MakeHost(tag);
            using (host)
            {
                Assert.Same(host.Engine, Engine.Current);
                for (var i = 0; i < frames; i++)
                {
                    host.Step();
                    if (i % 10 == 0) await Task.Yield(); // carry on from whichever pool thread picks it up
                    Assert.Same(host.Engine, Engine.Current);
                }
                host.Step(); // the last frame's continuations
                AssertOnlyOwn(host, spawner, tag, frames + 1);
                Assert.True(Tweens.ActiveCount > 0 && Tweens.ActiveCount <= 40, $"{Tweens.ActiveCount} tweens on {tag}");
            }
            Assert.Null(Engine.Current);
            return tag;
        }
        var both = await Task.WhenAll(Task.Run(() => Run("a")), Task.Run(() => Run("b")));
        Assert.Equal(new[] { "a", "b" }, both);
    }

    [Fact]
    public void Two_hosts_on_one_flow_each_run_their_own_frames_and_the_later_one_stays_current_between_them()
    {
        var (first, firstSpawner) = MakeHost("first");
        var (second, secondSpawner) = MakeHost("second");
        Assert.Same(second.Engine, Engine.Current);

        first.Step(3); // inside its frames the first engine is the current one
        Assert.Same(second.Engine, Engine.Current);
        second.Step(2);
        first.Step();
        AssertOnlyOwn(first, firstSpawner, "first", 4);
        AssertOnlyOwn(second, secondSpawner, "second", 2);

        second.Dispose();
        Assert.Same(first.Engine, Engine.Current);
        first.Dispose();
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void A_host_disposed_out_of_order_hands_back_no_dead_engine()
    {
        var first = new HeadlessHost();
        var second = new HeadlessHost();
        first.Dispose();
        Assert.Same(second.Engine, Engine.Current);
        second.Dispose();
        Assert.Null(Engine.Current); // not the disposed first one
        Assert.Throws<ObjectDisposedException>(() => first.Engine.MakeCurrent());
    }
}
