/*
 * Loads the main scene without rendering, waits for the tutorial, and checks that the tap finger
 * reaches in from the right and points at the village screen's build button.
 */
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.UI;

public sealed class FingerStartUpTests
{
    [Fact]
    public void The_tutorial_s_first_tip_outlives_the_finger_s_own_start_up()
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        using var rig = new GameRig(store, render: false);
        rig.Load(MainScene.Name);
        rig.WaitFor<MTutor>(seconds: 40f);
        var finger = UIM.ResolveUIEntity<UIPTipPointer>()!;
        var build = UIM.ResolveUIEntity<UIPVillageScreen>()!.OpenBuildingPanelButton!;
        // ShownFinger is null until a finger is up, so the wait runs one second past ClickDelay.
        rig.StepUntil("the finger to tap", () => finger.ShownFinger is not null, UIPTipPointer.ClickDelay + 1f);
        Assert.Equal("tap " + build.Transform.Path, finger.TargetDescription);
        // the build button lies left of the middle: the right hand reaches in from beside it
        Assert.Same(finger.TipFingerRight, finger.ShownFinger);
    }
}
