using Quorvale.AppManagers;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MTutorTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RenderFrames = false };

    public void Dispose() => _host.Dispose();

    private MPersistentData StartMainScene(MemorySettingsStore store)
    {
        _host.Engine.Platform.Store = store;
        GameScenes.Register(_host.Engine);
        _host.Engine.Scenes.LoadScene(1);
        Assert.True(_host.StepUntil(() => Managers.Resolve<MTutor>() is not null && Managers.Resolve<MMergeField>() is not null, 600));
        _host.Step(2);
        return Managers.Resolve<MPersistentData>()!;
    }

    [Fact]
    public void A_new_player_starts_past_the_missing_tutorial_with_the_add_item_button_on_the_field()
    {
        var store = new MemorySettingsStore();
        var data = StartMainScene(store);

        Assert.Equal(TutorialGates.Over, data.CurrentTutorStep.Value);
        Assert.Equal(TutorialGates.Over, store.GetInt("CurrentTutorStep"));
        Assert.True(Managers.Resolve<MMergeField>()!.ButtonParent!.ActiveInHierarchy);
    }

    [Fact]
    public void A_finished_tutorial_is_left_as_stored()
    {
        var store = new MemorySettingsStore();
        store.SetInt("CurrentTutorStep", 20);
        var data = StartMainScene(store);

        Assert.Equal(20, data.CurrentTutorStep.Value);
    }
}
