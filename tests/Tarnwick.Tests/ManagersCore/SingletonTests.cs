/*
 * Checks how a singleton is found or created, and how it ends, per engine. The static Instance
 * property answers for whichever engine is current, so constructing another host changes what it
 * returns. Once the instance is destroyed or its engine shuts down, further reads give null and a
 * warning instead of a new object.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Utilities;

namespace Tarnwick.Tests.ManagersCore;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Being nested puts a plus sign in its runtime name, which the expected object name and
    /// warning both contain.
    /// </summary>
    public sealed class SSample : Singleton<SSample>;

    public void Dispose() => _host.Dispose();

    private const string Warning = "[Singleton] Instance 'Tarnwick.Tests.ManagersCore.SingletonTests+SSample' already destroyed. Returning null.";

    [Fact]
    public void The_first_access_creates_one_persistent_object_named_after_the_type_and_later_accesses_return_it()
    {
        var first = SSample.Instance;
        Assert.NotNull(first);
        Assert.Equal("SingletonTests+SSample", first.Name);
        Assert.Same(_host.Engine.PersistentScene, first.GameObject.Scene);
        Assert.Same(first, SSample.Instance);
        Assert.Single(_host.Engine.FindObjectsOfType<SSample>());
    }

    [Fact]
    public void An_object_already_in_the_scene_is_taken()
    {
        var existing = new GameObject("Existing").AddComponent<SSample>();
        Assert.Same(existing, SSample.Instance);
        // An adopted object stays in its active scene; only one created by the first access lands
        // in the persistent scene.
        Assert.Same(_host.Engine.ActiveScene, existing.GameObject.Scene);
    }

    [Fact]
    public void After_the_quit_signal_the_instance_warns_and_is_null()
    {
        Assert.NotNull(SSample.Instance);
        _host.Engine.Shutdown();
        Assert.Null(SSample.Instance);
        Assert.True(_host.Engine.Log.Contains(Warning, LogLevelKind.Warning));
    }

    [Fact]
    public void Destroying_the_instance_shuts_it_down_for_the_rest_of_the_run()
    {
        var instance = SSample.Instance!;
        instance.GameObject.Destroy();
        _host.Step();
        Assert.Null(SSample.Instance);
        Assert.True(_host.Engine.Log.Contains(Warning, LogLevelKind.Warning));
        // The read above must not have created a replacement either.
        Assert.Empty(_host.Engine.FindObjectsOfType<SSample>());
    }

    [Fact]
    public void A_new_engine_starts_without_an_instance_and_not_shutting_down()
    {
        SSample.Instance!.GameObject.Destroy();
        _host.Step();
        Assert.Null(SSample.Instance);

        // The new host's engine becomes current, so the same property works again although it has
        // just returned null.
        using var next = new HeadlessHost();
        var fresh = SSample.Instance;
        Assert.NotNull(fresh);
        Assert.Same(next.Engine, fresh.Engine);
    }

    [Fact]
    public void Two_engines_side_by_side_keep_their_own_instance_and_their_own_shutdown()
    {
        var mine = SSample.Instance!;
        using var other = new HeadlessHost();
        var theirs = SSample.Instance!;
        Assert.NotSame(mine, theirs);
        Assert.Same(other.Engine, theirs.Engine);

        other.Engine.Shutdown();      // the other engine quits
        Assert.Null(SSample.Instance);
        // Making the first engine current for this block shows that the other's shutdown left its
        // instance alone.
        using (_host.Engine.MakeCurrent())
            Assert.Same(mine, SSample.Instance); // this one still has its instance
    }
}
