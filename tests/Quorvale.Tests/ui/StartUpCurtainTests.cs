/*
 * Loads the main scene and follows the fade image that covers it, from opaque and blocking touches
 * to gone after about one second. The waits run one after another on the same stepped clock, so
 * each counts from where the one before it stopped.
 */
using System.Numerics;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Core.UI;

namespace Quorvale.Tests.UI;

public sealed class StartUpCurtainTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_main_scene_opens_behind_the_curtain_and_lifts_it_over_one_second()
    {
        _rig.Load(MainScene.Name);
        var manager = Managers.Resolve<UIManager>();
        Assert.NotNull(manager);
        Assert.Equal(1f, manager.FadeAlpha);
        Assert.True(manager.FadeBlocksTouches);
        _rig.Engine.Ui.Collect();
        Assert.Equal(_rig.Engine.Find("UIManager/FadeImage"), _rig.Engine.Events.Raycast(new Vector2(540, 960)));

        // half a second in, half lifted and still blocking
        _rig.StepSeconds(0.5f);
        // Half of a one-second lift leaves alpha near 0.5. The following wait may add at most 0.55
        // seconds, so the whole lift has to end within about 1.05.
        Assert.InRange(manager.FadeAlpha, 0.45f, 0.55f);
        Assert.True(manager.FadeBlocksTouches);

        // a second in, the game shows and takes touches
        _rig.StepUntil("the curtain to be lifted and let touches through",
            () => manager.FadeAlpha == 0f && !manager.FadeBlocksTouches, 0.55f);
        var appCore = _rig.Engine.FindObjectOfType<AppCore>()!;
        _rig.StepUntil("the game to have started", () => appCore.Started is { IsCompleted: true }, 3 / 60f);
    }
}
