/*
 * Pins down the show and hide sequence of a panel: hook order, the list of shown panels, the
 * clearing of subscription bags, and calls that overlap a running animation. The panels share one
 * probe whose journal records the hooks as they run. Overlap is made by giving the probe an
 * unfinished hold source, starting a show or hide, making the competing call, then completing the
 * source and stepping a frame so the suspended call can resume. The assertions then check that an
 * overtaken call left no trace.
 */
using R3;
using Tarnwick.Core.UI;
using Tarnwick.Engine;

namespace Tarnwick.Tests.UI;

public sealed class PanelLifecycleTests : IDisposable
{
    private readonly ProbeState _probe = new();
    private readonly UiScene _scene;

    public PanelLifecycleTests()
    {
        // Both panels get the same probe, so their hooks land in one journal and are told apart by
        // type name.
        _scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>(_probe), ProbeTemplates.Entry<WindowPanelA>(_probe) });
        // Building the scene has already noted the OnCreation hooks; without this the exact
        // journal comparisons would fail.
        _probe.Journal.Clear();
    }

    public void Dispose() => _scene.Dispose();

    private SelfPanelA Panel => _scene.Entity<SelfPanelA>();

    [Fact]
    public void A_panel_without_animations_is_shown_and_hidden_within_the_call_in_hook_order()
    {
        var show = _scene.Run(() => Panel.Display());
        // No hold is set, so the animations return finished tasks and the show completes inside
        // Run, with no frame stepped.
        Assert.True(show.IsCompletedSuccessfully);
        Assert.True(Panel.GameObject.ActiveSelf);
        Assert.Equal(new UIPanel[] { Panel }, _scene.Manager.ShowedPanels);

        var hide = _scene.Run(() => Panel.Hide());
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Empty(_scene.Manager.ShowedPanels);
        Assert.Equal(new[]
        {
            "SelfPanelA.OnShowBegin", "SelfPanelA.ShowAnimation", "SelfPanelA.OnShowEnd",
            "SelfPanelA.OnHideBegin", "SelfPanelA.HideAnimation", "SelfPanelA.OnHideEnd",
        }, _probe.Journal);
    }

    [Fact]
    public void Displaying_a_shown_panel_and_hiding_a_hidden_one_do_nothing()
    {
        _scene.Run(() => Panel.Display());
        _scene.Run(() => Panel.Display());
        Assert.Equal(1, _probe.Count(Panel, "OnShowBegin"));
        Assert.Single(_scene.Manager.ShowedPanels);

        _scene.Run(() => _scene.Manager.HidePanel(Panel, false));
        // Log and journal are emptied after the real hide, so the checks below see only what the
        // redundant one adds.
        _scene.Engine.Log.ClearEntries();
        _probe.Journal.Clear();
        var again = _scene.Run(() => _scene.Manager.HidePanel(Panel, true));
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Empty(_probe.Journal);
        Assert.Empty(_scene.Engine.Log.Entries);
    }

    [Fact]
    public void Hiding_clears_the_show_time_bindings_before_OnHideBegin_and_the_animation()
    {
        var poke = new Subject<Unit>();
        var heard = new List<string>();
        // Fills three bags with different lifetimes: the show-time and button bags last while the
        // panel is shown, the show animation bag only until the show ends.
        _probe.OnShowBegin = e =>
        {
            e.ShowtimeDisposables.Add(poke.Subscribe(_ => heard.Add("showtime")));
            e.ButtonsBindingsDisposables.Add(poke.Subscribe(_ => heard.Add("button")));
            e.ShowAnimationDisposables.Add(Disposable.Create(() => heard.Add("show animation bag cleared")));
        };
        _probe.OnHideBegin = e =>
        {
            // Fires from inside the hook, when both subscriptions should be gone already; if they
            // were cleared any later, heard would not stay empty.
            poke.OnNext(Unit.Default);
            e.HideAnimationDisposables.Add(Disposable.Create(() => heard.Add("hide animation bag cleared")));
        };
        _scene.Run(() => Panel.Display());
        // Only the animation bag is cleared when the show completes; the next poke proves the
        // other two are still live.
        Assert.Equal(new[] { "show animation bag cleared" }, heard);
        poke.OnNext(Unit.Default);
        Assert.Equal(new[] { "show animation bag cleared", "showtime", "button" }, heard);
        heard.Clear();

        // hide with a held animation: nothing hears the poke, the hide bag lasts until the animation ends
        _probe.HoldHide = new TaskCompletionSource();
        _scene.Run(() => Panel.Hide());
        poke.OnNext(Unit.Default);
        Assert.Empty(heard);
        _probe.HoldHide.SetResult();
        _scene.Step();
        Assert.Equal(new[] { "hide animation bag cleared" }, heard);
    }

    [Fact]
    public void A_panel_displayed_again_during_its_hide_animation_stays_shown_and_hides_normally_later()
    {
        _scene.Run(() => Panel.Display());
        _probe.HoldHide = new TaskCompletionSource();

        // hide starts, the panel comes back before the animation ends
        _scene.Run(() => Panel.Hide());
        // The panel leaves the list as soon as the hide starts, not when its animation ends, which
        // is what allows it to be displayed again meanwhile.
        Assert.Empty(_scene.Manager.ShowedPanels);
        _scene.Run(() => Panel.Display());
        _probe.HoldHide.SetResult();
        _scene.Step();

        Assert.Contains(Panel, _scene.Manager.ShowedPanels);
        Assert.True(Panel.GameObject.ActiveSelf);
        // The overtaken hide must stop when its animation returns. Had it carried on, it would
        // have switched off a panel that is shown again.
        Assert.Equal(0, _probe.Count(Panel, "OnHideEnd"));
        Assert.Equal(2, _probe.Count(Panel, "OnShowEnd"));

        // a later hide still ends the normal way
        _probe.HoldHide = null;
        // Guards against state left over from the overtaken hide, which could make this one look
        // like a repeat and be ignored.
        _scene.Run(() => Panel.Hide());
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Equal(1, _probe.Count(Panel, "OnHideEnd"));
        _scene.Run(() => Panel.Display());
        Assert.True(Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_hidden_during_its_show_animation_does_not_end_its_show_afterwards()
    {
        _probe.HoldShow = new TaskCompletionSource();
        _scene.Run(() => Panel.Display());
        // Hides without animation while the show is still suspended, so the hide finishes first
        // and the show wakes to a hidden panel.
        _scene.Run(() => _scene.Manager.HidePanel(Panel, false));
        _probe.HoldShow.SetResult();
        _scene.Step();

        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Equal(0, _probe.Count(Panel, "OnShowEnd"));
        // OnHideEnd as the last entry means the resumed show ran no further hook.
        Assert.Equal("SelfPanelA.OnHideEnd", _probe.Journal[^1]);
    }

    [Fact]
    public void A_second_hide_during_the_hide_animation_does_nothing()
    {
        _scene.Run(() => Panel.Display());
        _probe.HoldHide = new TaskCompletionSource();
        _scene.Run(() => Panel.Hide());
        // The panel is already on its way out, so this call must neither start the sequence again
        // nor end it twice.
        _scene.Run(() => Panel.Hide());
        _probe.HoldHide.SetResult();
        _scene.Step();
        Assert.Equal(1, _probe.Count(Panel, "OnHideBegin"));
        Assert.Equal(1, _probe.Count(Panel, "OnHideEnd"));
    }

    [Fact]
    public void HideAllPanels_hides_at_once_without_animation_and_HideAllWindowDependentPanels_only_those()
    {
        var dependent = _scene.Entity<WindowPanelA>();
        _scene.Run(() => Panel.Display());
        _scene.Run(() => dependent.Display());
        _probe.HoldHide = new TaskCompletionSource(); // would hang an animated hide

        _scene.Run(() => _scene.Manager.HideAllWindowDependentPanels());
        // Only the window-dependent panel is gone; the self-dependent one must survive this
        // narrower call.
        Assert.Equal(new UIPanel[] { Panel }, _scene.Manager.ShowedPanels);
        Assert.False(dependent.GameObject.ActiveSelf);

        _scene.Run(() => _scene.Manager.HideAllPanels());
        Assert.Empty(_scene.Manager.ShowedPanels);
        Assert.False(Panel.GameObject.ActiveSelf);
        // The journal covers both bulk calls, so neither of them started a hide animation.
        Assert.DoesNotContain(_probe.Journal, j => j.EndsWith(".HideAnimation"));
    }
}
