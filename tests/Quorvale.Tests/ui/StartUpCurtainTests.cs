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
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_main_scene_opens_behind_the_curtain_and_lifts_it_over_one_second()
    {
        // load the main scene
        GameScenes.Register(_host.Engine);
        _host.Engine.Scenes.LoadScene(_host.Engine.Scenes.IndexOf(MainScene.Name));
        var manager = Managers.Resolve<UIManager>();
        Assert.NotNull(manager);
        Assert.Equal(1f, manager.FadeAlpha);
        Assert.True(manager.FadeBlocksTouches);
        _host.Engine.Ui.Collect();
        Assert.Equal(_host.Engine.Find("UIManager/FadeImage"), _host.Engine.Events.Raycast(new Vector2(540, 960)));

        // half a second in, half lifted and still blocking
        _host.Step(31);
        Assert.InRange(manager.FadeAlpha, 0.45f, 0.55f);
        Assert.True(manager.FadeBlocksTouches);

        // after a second the game shows and takes touches
        _host.Step(32);
        Assert.Equal(0f, manager.FadeAlpha);
        Assert.False(manager.FadeBlocksTouches);
        var appCore = _host.Engine.FindObjectOfType<AppCore>()!;
        Assert.True(_host.StepUntil(() => appCore.Started is { IsCompleted: true }, 3));
    }
}
