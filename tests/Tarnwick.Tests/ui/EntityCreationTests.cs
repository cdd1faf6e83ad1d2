/*
 * Follows UI entities from template to registration: which layer they land in, when they are
 * created, and what happens to waiters, duplicates and broken templates. Building a scene runs the
 * start-up batch, and later steps create the remaining entries one per frame. Tests then ask the
 * manager for the entity by type or read the engine log, since bad configuration is reported there
 * rather than thrown. The last tests build the scene without a manager, to cover a missing
 * configuration and the static facade, and check the back key.
 */
using System.Numerics;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Tests.UI;

public sealed class EntityCreationTests
{
    [Fact]
    public void The_layers_are_built_in_drawing_order_and_each_entity_goes_to_the_layer_of_its_kind()
    {
        using var scene = new UiScene(new[]
        {
            ProbeTemplates.Entry<WindowA>(), ProbeTemplates.Entry<WindowPanelA>(), ProbeTemplates.Entry<SelfPanelA>(),
            ProbeTemplates.Entry<PopUp>(), ProbeTemplates.Entry<PlainPanel>(),
        });

        // Sibling order is drawing order, so a later name covers an earlier one: pop-ups lie above
        // the other panels and FadeImage above them all. Reordering the layers changes what the
        // player sees.
        Assert.Equal(new[] { "DefaultParent", "Windows", "WindowDependentPanels", "SelfDependentPanels", "PopUpPanels", "FadeImage" },
            scene.Root.Transform.Children.Select(c => c.GameObject.Name));
        foreach (var c in scene.Root.Transform.Children)
        {
            var rt = (RectTransform)c;
            // Anchors from zero to one with no size delta and no offset make a layer fill its
            // parent at whatever size that has. The cast above also fails the test if a layer
            // lacks a layout rectangle.
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rt.AnchorMin, rt.AnchorMax, rt.SizeDelta, rt.AnchoredPosition));
        }
        Assert.Equal("UIManager/Windows/WindowA", scene.Entity<WindowA>().Transform.Path);
        Assert.Equal("UIManager/WindowDependentPanels/WindowPanelA", scene.Entity<WindowPanelA>().Transform.Path);
        Assert.Equal("UIManager/SelfDependentPanels/SelfPanelA", scene.Entity<SelfPanelA>().Transform.Path);
        Assert.Equal("UIManager/PopUpPanels/PopUp", scene.Entity<PopUp>().Transform.Path);
        // PlainPanel derives directly from UIPanel and is none of the specific kinds, so it falls
        // to the default layer.
        Assert.Equal("UIManager/DefaultParent/PlainPanel", scene.Entity<PlainPanel>().Transform.Path);
    }

    [Fact]
    public void The_start_up_batch_registers_at_once_the_others_one_per_frame_in_list_order_each_inactive()
    {
        var probe = new ProbeState();
        using var scene = new UiScene(new[]
        {
            ProbeTemplates.Entry<SelfPanelB>(probe, atStartUp: false),
            ProbeTemplates.Entry<SelfPanelA>(probe, atStartUp: true),
            ProbeTemplates.Entry<LatePanel>(probe, atStartUp: false),
            new UIEntityData("Empty", null, true),
        });

        // SelfPanelA is second in the list but flagged for start-up, so it exists before any frame
        // while SelfPanelB, listed first, does not. The entry with a null template is passed over
        // without disturbing the rest.
        Assert.NotNull(scene.Manager.ResolveUIEntity<SelfPanelA>());
        Assert.False(scene.Entity<SelfPanelA>().GameObject.ActiveSelf);
        Assert.Null(scene.Manager.ResolveUIEntity<SelfPanelB>());

        scene.Step(); // the frame after the batch makes the first of the rest
        Assert.NotNull(scene.Manager.ResolveUIEntity<SelfPanelB>());
        Assert.Null(scene.Manager.ResolveUIEntity<LatePanel>());
        scene.Step();
        Assert.NotNull(scene.Manager.ResolveUIEntity<LatePanel>());
        // The journal gives the order of creation, not of the list: the start-up entry first, then
        // the others as listed.
        Assert.Equal(new[] { "SelfPanelA.OnCreation", "SelfPanelB.OnCreation", "LatePanel.OnCreation" }, probe.Journal);
    }

    [Fact]
    public void An_entity_is_registered_only_after_its_creation_hook_and_a_display_waiting_for_it_then_runs()
    {
        // An unfinished source keeps the panel's OnCreation pending, so the entity exists but its
        // creation hasn't ended.
        var probe = new ProbeState { HoldCreation = new TaskCompletionSource() };
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<LatePanel>(probe) });

        var display = scene.Run(() => scene.Manager.DisplayPanel<LatePanel>());
        // A full second of frames shows that registration waits for the hook itself and not for
        // some number of frames.
        scene.Host.StepSeconds(1f);
        Assert.Null(scene.Manager.ResolveUIEntity<LatePanel>());
        Assert.False(display.IsCompleted);

        // Releasing the hook must lead to registration and wake the waiting display; two frames
        // are allowed for that.
        probe.HoldCreation.SetResult();
        scene.Host.StepUntil("the display waiting for the entity to finish", () => display.IsCompleted, maxFrames: 2);
        var panel = scene.Entity<LatePanel>();
        Assert.True(display.IsCompletedSuccessfully);
        Assert.Contains(panel, scene.Manager.ShowedPanels);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task Waiting_for_a_type_that_never_registers_times_out_after_thirty_seconds_of_real_time()
    {
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>() });
        // Two waiters for the same type are started together: one inside a display call, which
        // passes no timeout, and one with an explicit 30 seconds.
        var display = scene.Run(() => scene.Manager.DisplayPanel<NeverListedPanel>());
        var resolve = scene.Run(() => scene.Manager.ResolveUIEntityAsync<NeverListedPanel>(30));
        const string message = "[UIManager]: Awaiting for UI Entity (NeverListedPanel) registration timed out!";

        // The clock stops 0.1 seconds short of the limit, and a step gives the waiters a chance to
        // end too early. The second advance brings the total to exactly 30.
        scene.Host.Advance(TimeSpan.FromSeconds(29.9));
        scene.Step();
        Assert.False(display.IsCompleted);
        Assert.False(scene.Logged(message, LogLevelKind.Error));

        scene.Host.Advance(TimeSpan.FromSeconds(0.1));
        scene.Host.StepUntil("the display to finish", () => display.IsCompleted, maxFrames: 3);
        Assert.True(display.IsCompletedSuccessfully);
        Assert.True(resolve.IsCompletedSuccessfully);
        // A timeout isn't a fault: both tasks complete successfully, the resolve yields null, the
        // display shows nothing, and the logged error is the only sign. Callers must check for
        // null.
        Assert.Null(await resolve);
        Assert.True(scene.Logged(message, LogLevelKind.Error));
        Assert.Empty(scene.Manager.ShowedPanels);
    }

    [Fact]
    public void A_waiter_for_a_base_type_is_not_woken_by_a_derived_one()
    {
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>(atStartUp: false) });
        // Asks for the abstract base of SelfPanelA. The panel does register within the three
        // steps, but waiters are matched on the exact type, so this one goes on waiting.
        var resolve = scene.Run(() => scene.Manager.ResolveUIEntityAsync(typeof(ProbeSelfPanel), 30));
        scene.Step(3);
        Assert.NotNull(scene.Manager.ResolveUIEntity<SelfPanelA>());
        Assert.False(resolve.IsCompleted);
    }

    [Fact]
    public void A_second_entity_of_a_registered_type_is_reported_and_destroyed()
    {
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>(), ProbeTemplates.Entry<SelfPanelA>() });
        scene.Step();
        Assert.True(scene.Logged("[UIManager]: Couldn't register ui entity SelfPanelA -> Another instance of this entity is already registered.",
            LogLevelKind.Error));
        // One child left in the layer means that the duplicate's object went too, not just its
        // registration.
        Assert.Single(scene.Root.Transform.Find("SelfDependentPanels")!.Children);
    }

    [Fact]
    public void A_template_without_an_entity_is_reported_and_skipped()
    {
        // The template returns a plain UI object with no entity component, which can't be seen
        // until the template has run.
        var entry = new UIEntityData("NotAPanel", parent => new GameObject(parent.Engine, "NotAPanel", parent, ui: true), true);
        using var scene = new UiScene(new[] { entry, ProbeTemplates.Entry<SelfPanelA>() });
        scene.Step();
        Assert.True(scene.Logged("[UIConfig]: NotAPanel should contain attached UIWindow script.", LogLevelKind.Error));
        // Rejection clears the template on the entry itself, so the same entry can't be used to
        // create the object again.
        Assert.Null(entry.Template);
        Assert.Null(scene.Engine.Find("UIManager/DefaultParent/NotAPanel"));
        // A bad entry must not stop the batch: the one listed after it is still created.
        Assert.NotNull(scene.Manager.ResolveUIEntity<SelfPanelA>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Informational_lines_follow_the_log_switch_warnings_always_print(bool logEnabled)
    {
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>() }, logEnabled);
        // No window is open, so this call yields a warning, the kind of line that has to appear
        // with the switch on or off.
        scene.Run(() => scene.Manager.CloseCurrentWindow());
        var lines = scene.Engine.Log.Entries.Select(e => e.Message).ToList();
        // Comparing with the switch tests both directions: the line must be present when logging
        // is on and absent when it is off.
        Assert.Equal(logEnabled, lines.Any(l => l.StartsWith("[UIManager]: SelfPanelA => instantiated at ") && l.Contains(" -> frame = ")));
        Assert.Equal(logEnabled, lines.Any(l => l.StartsWith("[UIManager]: SelfPanelA => registered at ")));
        Assert.Contains("[UIManager]: Nothing to close. There is no open window.", lines);
    }

    [Fact]
    public void Without_a_configuration_the_manager_reports_and_removes_itself()
    {
        // With build off the scene makes no manager, which lets the test add a bare one that has
        // no configuration.
        using var scene = new UiScene(Array.Empty<UIEntityData>(), build: false);
        scene.Run(() =>
        {
            var go = new GameObject(scene.Engine, "UIManager", null, ui: true);
            go.AddComponent<Tarnwick.Core.UI.Manager.UIManager>();
        });
        scene.Step();
        Assert.True(scene.Logged("[UIManager]: UIConfig should be stated!", LogLevelKind.Error));
        Assert.True(scene.Logged("[UIManager]: Self destructed.", LogLevelKind.Error));
        // Inactive objects are included so that a manager merely switched off would still be found
        // and fail the test.
        Assert.Null(scene.Engine.FindObjectOfType<Tarnwick.Core.UI.Manager.UIManager>(includeInactive: true));
        Assert.Null(Tarnwick.Core.ManagersCore.Managers.Resolve<Tarnwick.Core.UI.Manager.UIManager>());
    }

    [Fact]
    public void The_facade_reports_a_missing_manager_and_resolves_through_a_registered_one()
    {
        using var scene = new UiScene(new[] { ProbeTemplates.Entry<SelfPanelA>() }, build: false);
        // Without a manager the facade answers null and logs an error instead of throwing.
        Assert.Null(UIM.ResolveUIEntity<SelfPanelA>());
        Assert.True(scene.Logged("[MUI]: Action failed. UI Manager is not initialized yet.", LogLevelKind.Error));

        // Builds the manager the facade was missing; from here its calls must give the same entity
        // as the manager does.
        scene.Build();
        Assert.Same(scene.Entity<SelfPanelA>(), UIM.ResolveUIEntity<SelfPanelA>());
        var display = scene.Run(() => UIM.DisplayPanel<SelfPanelA>());
        scene.Step();
        Assert.True(display.IsCompletedSuccessfully);
        Assert.Contains(scene.Entity<SelfPanelA>(), scene.Manager.ShowedPanels);
    }

    [Fact]
    public void The_back_key_quits()
    {
        using var scene = new UiScene(Array.Empty<UIEntityData>());
        scene.Step();
        // Checked after an idle frame, so the quit below can only come from the key, which takes
        // effect in the step after it is queued.
        Assert.False(scene.Engine.QuitRequested);
        scene.Engine.Input.QueueKey(Tarnwick.Engine.Input.GameKey.Back);
        scene.Step();
        Assert.True(scene.Engine.QuitRequested);
    }
}
