/*
 * Checks on a headless engine that a marker component keeps its object alive when one registered
 * scene replaces another.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Utilities;

namespace Tarnwick.Tests.ManagersCore;

public sealed class DontDestroyOnSceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_object_carrying_the_marker_survives_the_next_scene_load_and_its_neighbours_do_not()
    {
        GameObject? kept = null, dropped = null;
        _host.Engine.Scenes.Register(new SceneDefinition("First", _ =>
        {
            kept = new GameObject("Kept");
            // The marker sits on the child while the assertions look at Kept, its parent: the
            // whole hierarchy has to move to the persistent scene, not just the marked object.
            new GameObject("Child", kept.Transform).AddComponent<DontDestroyOnSceneLoad>();
            dropped = new GameObject("Dropped");
        }));
        _host.Engine.Scenes.Register(new SceneDefinition("Second", _ => { }));
        _host.Engine.Scenes.LoadScene(0);
        _host.Engine.Scenes.LoadScene(1);

        Assert.False(kept!.IsDestroyed);
        Assert.Same(_host.Engine.PersistentScene, kept.Scene);
        Assert.True(dropped!.IsDestroyed);
    }
}
