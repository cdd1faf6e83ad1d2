using Quorvale.AppManagers;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MTutorTests : IDisposable
{
    private GameRig? _rig;

    public void Dispose() => _rig?.Dispose();

    private MPersistentData StartMainScene(MemorySettingsStore store)
    {
        _rig = new GameRig(store, render: false);
        _rig.Load(MainScene.Name);
        _rig.WaitFor<MTutor>(seconds: 10f);
        _rig.WaitFor<MMergeField>(seconds: 10f);
        var data = Managers.Resolve<MPersistentData>()!;
        _rig.StepUntil("the tutorial to settle its step", () => TutorialGates.IsOver(data.CurrentTutorStep.Value), 0.1f);
        return data;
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
