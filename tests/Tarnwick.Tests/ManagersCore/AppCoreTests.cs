/*
 * Checks the start-up task of the entry object with and without a UI manager present. The headless
 * host supplies frames and time, so the fade and the timeout are driven by steps and clock
 * advances, with the task's state read in between.
 */
using Tarnwick.Core.UI;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.UI;

namespace Tarnwick.Tests.ManagersCore;

public sealed class AppCoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_entry_object_lifts_the_UI_managers_curtain_over_one_second_at_its_first_frame()
    {
        UIManager manager = null!;
        _host.Engine.Instantiate(() =>
        {
            var root = new GameObject("UIManager", null, ui: true);
            root.RectTransform!.Stretch();
            root.AddComponent<Canvas>();
            manager = root.AddComponent<UIManager>();
            manager.Config = new UIConfig();
            return root;
        });
        var core = new GameObject("AppCore").AddComponent<AppCore>();
        Assert.Equal(1f, manager.FadeAlpha);

        _host.Step(30);
        // Thirty frames are about half of the one-second fade; the range leaves room for a frame
        // or so of offset.
        Assert.InRange(manager.FadeAlpha, 0.45f, 0.55f);
        Assert.False(core.Started!.IsCompleted);
        // Brings the total to 63 frames, slightly over a second, so the fade has certainly ended.
        _host.Step(33);
        Assert.Equal(0f, manager.FadeAlpha);
        Assert.True(core.Started.IsCompletedSuccessfully);
    }

    [Fact]
    public void Without_a_UI_manager_the_entry_object_waits_thirty_seconds_then_carries_on()
    {
        var core = new GameObject("AppCore").AddComponent<AppCore>();
        _host.Step();
        Assert.NotNull(core.Started);
        Assert.False(core.Started.IsCompleted);

        // Moves the clock past the wait in one go; the few frames allowed next let the waiting
        // start-up notice it.
        _host.Advance(TimeSpan.FromSeconds(30));
        _host.StepUntil("the start-up to complete", () => core.Started.IsCompleted, maxFrames: 3);
        // The timeout is logged as an error but does not fault the task.
        Assert.True(core.Started.IsCompletedSuccessfully);
        Assert.True(_host.Engine.Log.Contains("[ManagersContainer]: Awaiting for Tarnwick.Core.UI.Manager.UIManager Manager timed out!",
            LogLevelKind.Error));
    }
}
