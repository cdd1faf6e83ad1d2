/*
 * Checks when the manager runs an entity's optional tweener: beside a panel's own animation, but
 * never for a window. The recording tweener writes to the probe's journal, so one list shows how
 * its calls interleave with the hooks.
 */
using Tarnwick.Core.UI;

namespace Tarnwick.Tests.UI;

public sealed class TweenerUseTests
{
    /// <summary>
    /// One hold serves both Show and Hide; while null, they finish at once.
    /// </summary>
    private sealed class RecordingTweener(List<string> journal) : IUITweener
    {
        public TaskCompletionSource? Hold { get; set; }
        public void Init() => journal.Add("tweener.Init");
        public Task Show() { journal.Add("tweener.Show"); return Hold?.Task ?? Task.CompletedTask; }
        public Task Hide() { journal.Add("tweener.Hide"); return Hold?.Task ?? Task.CompletedTask; }
    }

    [Fact]
    public void A_panel_runs_its_tweener_beside_its_own_animation_and_waits_for_both()
    {
        var probe = new ProbeState();
        var tweener = new RecordingTweener(probe.Journal);
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>(probe, build: (p, _) => p.Tweener = tweener) });
        var panel = scene.Entity<SelfPanelA>();
        // The tweener is initialised before the creation hook, so OnCreation can already count on
        // it.
        Assert.Equal(new[] { "tweener.Init", "SelfPanelA.OnCreation" }, probe.Journal);
        probe.Journal.Clear();

        tweener.Hold = new TaskCompletionSource();
        var show = scene.Run(() => panel.Display());
        scene.Step(2);
        // The panel's own animation has finished, as the probe holds nothing, so only the tweener
        // keeps the show pending. OnShowEnd is missing from the journal below for the same reason.
        Assert.False(show.IsCompleted);
        Assert.Equal(new[] { "SelfPanelA.OnShowBegin", "SelfPanelA.ShowAnimation", "tweener.Show" }, probe.Journal);
        tweener.Hold.SetResult();
        scene.Step();
        Assert.True(show.IsCompletedSuccessfully);

        tweener.Hold = null;
        scene.Run(() => panel.Hide());
        Assert.Contains("tweener.Hide", probe.Journal);
        probe.Journal.Clear();
        scene.Run(() => panel.Display());
        scene.Run(() => scene.Manager.HidePanel(panel, false));
        Assert.DoesNotContain("tweener.Hide", probe.Journal); // not animated: no tween
    }

    [Fact]
    public void A_window_never_runs_its_tweener()
    {
        var probe = new ProbeState();
        var tweener = new RecordingTweener(probe.Journal);
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<WindowA>(probe, build: (w, _) => w.Tweener = tweener) });
        // Drops the entries made during creation, leaving only those of opening and closing.
        probe.Journal.Clear();
        scene.Run(() => scene.Manager.OpenWindow<WindowA>());
        scene.Run(() => scene.Manager.CloseCurrentWindow());
        scene.Step();
        // Proves the window did run its hide animation, so the missing tweener calls aren't due to
        // nothing having been animated.
        Assert.Contains("WindowA.HideAnimation", probe.Journal);
        Assert.DoesNotContain(probe.Journal, j => j.StartsWith("tweener.Show") || j.StartsWith("tweener.Hide"));
    }
}
