/*
 * Checks how the UI manager stacks windows: opening one over another, closing back down, waiting
 * for hide animations and swapping the panels that depend on the current window. Each test starts
 * from OpenAThenShowPanels, then starts operations through the scene and steps frames so that
 * their awaits can finish. The shared probe journals the hooks that windows and panels run, and
 * its HoldHide source can keep a hide animation pending. Tests clear the journal after their
 * setup, so the counts cover just the operation under test.
 */
using Tarnwick.Core.UI;
using Tarnwick.Engine;

namespace Tarnwick.Tests.UI;

public sealed class WindowStackTests : IDisposable
{
    private readonly ProbeState _probe = new();
    private readonly UiScene _scene;

    public WindowStackTests()
    {
        // A brings panel A, while B brings panels B and C. SelfPanelA is listed by neither window,
        // so it shows what happens to a panel that does not depend on them.
        _scene = new UiScene(new[]
        {
            ProbeTemplates.Entry<WindowA>(_probe, build: (w, _) => w.AddAccompanyingPanel<WindowPanelA>()),
            ProbeTemplates.Entry<WindowB>(_probe, build: (w, _) =>
            {
                w.AddAccompanyingPanel<WindowPanelB>();
                w.AddAccompanyingPanel<WindowPanelC>();
            }),
            ProbeTemplates.Entry<WindowPanelA>(_probe),
            ProbeTemplates.Entry<WindowPanelB>(_probe),
            ProbeTemplates.Entry<WindowPanelC>(_probe),
            ProbeTemplates.Entry<SelfPanelA>(_probe),
        });
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up on each use, so a missing registration throws at the assertion that needs it.
    /// </summary>
    private WindowA A => _scene.Entity<WindowA>();
    private WindowB B => _scene.Entity<WindowB>();

    /// <summary>
    /// Leaves A current with panel A shown by the window, and panel C and SelfPanelA shown by hand.
    /// Panel C matters because B lists it and A does not: it is already visible when B opens.
    /// </summary>
    private void OpenAThenShowPanels()
    {
        _scene.Run(() => _scene.Manager.OpenWindow<WindowA>());
        _scene.Run(() => _scene.Manager.DisplayPanel<WindowPanelC>());
        _scene.Run(() => _scene.Manager.DisplayPanel<SelfPanelA>());
        _scene.Step();
        Assert.Same(A, _scene.Manager.CurrentWindow.CurrentValue);
        Assert.Contains(_scene.Entity<WindowPanelA>(), _scene.Manager.ShowedPanels);
        // Drops the hooks of the setup; without this the zero counts asserted for panel C would
        // fail on its first showing.
        _probe.Journal.Clear();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_B_over_A_hides_A_keeps_it_beneath_and_swaps_the_window_dependent_panels(bool withAnimation)
    {
        OpenAThenShowPanels();
        var shownC = _scene.Entity<WindowPanelC>();

        // open B over A
        var open = _scene.Run(() => _scene.Manager.OpenWindow<WindowB>(withAnimation));
        // The operation was only started above; this frame lets its awaits resume, after which it
        // must be complete.
        _scene.Step();
        Assert.True(open.IsCompletedSuccessfully);

        // A hidden, with its animation only when asked, and still on the stack beneath B
        Assert.False(A.GameObject.ActiveSelf);
        // OnHideEnd is expected once in both cases, so the hook must run even when the animation
        // is skipped.
        Assert.Equal(withAnimation ? 1 : 0, _probe.Count(A, "HideAnimation"));
        Assert.Equal(1, _probe.Count(A, "OnHideEnd"));
        Assert.Same(B, _scene.Manager.CurrentWindow.CurrentValue);
        Assert.True(B.GameObject.ActiveSelf);

        // A's panel is not listed by B: hidden at once without animation; B's panels shown; C untouched; self-dependent stays
        var panelA = _scene.Entity<WindowPanelA>();
        Assert.DoesNotContain(panelA, _scene.Manager.ShowedPanels);
        Assert.False(panelA.GameObject.ActiveSelf);
        Assert.Equal(0, _probe.Count(panelA, "HideAnimation"));
        Assert.Contains(_scene.Entity<WindowPanelB>(), _scene.Manager.ShowedPanels);
        // Panel C is on B's list and already shown, so it must be neither hidden nor shown again:
        // no begin hook of either kind.
        Assert.Equal(0, _probe.Count(shownC, "OnShowBegin"));
        Assert.Equal(0, _probe.Count(shownC, "OnHideBegin"));
        Assert.Contains(shownC, _scene.Manager.ShowedPanels);
        Assert.Contains(_scene.Entity<SelfPanelA>(), _scene.Manager.ShowedPanels);

        // the hook order of B's opening
        Assert.Equal(new[] { "WindowB.OnShowBegin", "WindowB.ShowAnimation", "WindowB.OnShowEnd" },
            _probe.Journal.Where(j => j.StartsWith("WindowB.")));
    }

    [Fact]
    public void Closing_B_makes_A_current_again_and_closing_the_last_window_hides_the_window_dependent_panels()
    {
        OpenAThenShowPanels();
        _scene.Run(() => _scene.Manager.OpenWindow<WindowB>());
        _scene.Step();
        // From here the journal holds only the closing of B, so the single OnShowEnd expected of A
        // below comes from its return.
        _probe.Journal.Clear();

        // close B: A current again with its panel back
        _scene.Run(() => _scene.Manager.CloseWindow(B));
        _scene.Step();
        Assert.Same(A, _scene.Manager.CurrentWindow.CurrentValue);
        Assert.True(A.GameObject.ActiveSelf);
        Assert.False(B.GameObject.ActiveSelf);
        Assert.Equal(1, _probe.Count(A, "OnShowEnd"));
        Assert.Contains(_scene.Entity<WindowPanelA>(), _scene.Manager.ShowedPanels);

        // close A, the last window: nothing current, every window-dependent panel hidden, the self-dependent one stays
        _scene.Run(() => _scene.Manager.CloseCurrentWindow());
        _scene.Step();
        Assert.Null(_scene.Manager.CurrentWindow.CurrentValue);
        Assert.False(A.GameObject.ActiveSelf);
        Assert.DoesNotContain(_scene.Manager.ShowedPanels, p => p is UIWindowDependentPanel);
        // Compares the whole collection, so a leftover panel of any kind fails here, not just a
        // window-dependent one.
        Assert.Equal(new UIPanel[] { _scene.Entity<SelfPanelA>() }, _scene.Manager.ShowedPanels);

        // A was not pushed a second time when it came back, so nothing is left to close
        _scene.Run(() => _scene.Manager.CloseCurrentWindow());
        Assert.True(_scene.Logged("[UIManager]: Nothing to close. There is no open window.", LogLevelKind.Warning));
        Assert.False(A.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A is on the stack but B covers it, and the manager treats that as not opened. The two cases
    /// differ in the verb of the warning.
    /// </summary>
    [Theory]
    [InlineData(false, "[UIManager]: Couldn't hide WindowA window. It is not opened.")]
    [InlineData(true, "[UIManager]: Couldn't close WindowA window. It is not opened.")]
    public void Hiding_or_closing_a_window_that_is_not_on_top_only_warns(bool close, string warning)
    {
        OpenAThenShowPanels();
        _scene.Run(() => _scene.Manager.OpenWindow<WindowB>());
        _scene.Step();
        _probe.Journal.Clear();

        var op = _scene.Run(() => close ? _scene.Manager.CloseWindow(A, true) : _scene.Manager.HideWindow(A, true));
        _scene.Step();

        Assert.True(op.IsCompletedSuccessfully);
        Assert.True(_scene.Logged(warning, LogLevelKind.Warning));
        // An empty journal proves that no probed hook or animation ran, on A, on B or on a panel.
        Assert.Empty(_probe.Journal);
        Assert.Same(B, _scene.Manager.CurrentWindow.CurrentValue);
        Assert.True(B.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_window_waits_for_its_hide_animation_before_the_next_one_opens()
    {
        OpenAThenShowPanels();
        // An unfinished source keeps A's hide animation pending until the test sets its result.
        _probe.HoldHide = new TaskCompletionSource();

        var open = _scene.Run(() => _scene.Manager.OpenWindow<WindowB>());
        // Three frames pass and the opening is still pending: A stays active and B inactive, so
        // the wait depends on the animation and not on a number of frames.
        _scene.Step(3);
        Assert.False(open.IsCompleted);
        Assert.True(A.GameObject.ActiveSelf);
        Assert.False(B.GameObject.ActiveSelf);

        _probe.HoldHide.SetResult();
        // One frame after the release is enough for A's hide to end and B to open.
        _scene.Step();
        Assert.True(open.IsCompletedSuccessfully);
        Assert.Same(B, _scene.Manager.CurrentWindow.CurrentValue);
    }

    [Fact]
    public void A_second_close_during_the_hide_animation_ends_cleanly_with_the_window_taken_off_once()
    {
        OpenAThenShowPanels();
        _scene.Run(() => _scene.Manager.OpenWindow<WindowB>());
        _scene.Step();
        _probe.HoldHide = new TaskCompletionSource();

        // Both closes start before the held animation is released, so the second arrives while B
        // is still being hidden.
        var first = _scene.Run(() => _scene.Manager.CloseWindow(B));
        var second = _scene.Run(() => _scene.Manager.CloseWindow(B));
        _probe.HoldHide.SetResult();
        _probe.HoldHide = null;
        _scene.Step(2);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        // If the second close had taken another window off, A would be gone and the current window
        // would not be A.
        Assert.Same(A, _scene.Manager.CurrentWindow.CurrentValue);
        // Closing A must empty the stack, and the next close must only warn. A leftover entry for
        // B would become current or be closed here instead.
        _scene.Run(() => _scene.Manager.CloseCurrentWindow());
        _scene.Step();
        Assert.Null(_scene.Manager.CurrentWindow.CurrentValue);
        _scene.Run(() => _scene.Manager.CloseCurrentWindow());
        Assert.True(_scene.Logged("[UIManager]: Nothing to close. There is no open window.", LogLevelKind.Warning));
    }

    [Fact]
    public void HideAllUI_closes_the_current_window_and_hides_every_panel()
    {
        // One window, its own panel, a hand-shown dependent panel and a self-dependent panel are
        // open, so every kind used in these tests has to go.
        OpenAThenShowPanels();
        _scene.Run(() => _scene.Manager.HideAllUI());
        _scene.Step();
        Assert.Null(_scene.Manager.CurrentWindow.CurrentValue);
        Assert.Empty(_scene.Manager.ShowedPanels);
        Assert.False(_scene.Entity<SelfPanelA>().GameObject.ActiveSelf);
    }
}
