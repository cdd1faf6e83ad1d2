/*
 * Checks the full-screen curtain of the UI manager and, in a second class, which buttons feed its
 * click stream. A test starts a manager call through the scene's Run, keeps the returned task,
 * then steps the headless host and compares alpha, touch blocking and task state at chosen
 * moments. The curtain tests share a fixture that starts faded, so they begin at alpha 1; the
 * button test builds its own scene because it must shape the panel's template first.
 */
using R3;
using System.Numerics;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.UI;

namespace Tarnwick.Tests.UI;

public sealed class CurtainTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a fade left running in one
    /// case can't reach the next.
    /// </summary>
    private readonly UiScene _scene = new(new[] { ProbeTemplates.Entry<SelfPanelA>() }, startFaded: true);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Reads the manager at each use, so a value needed for later comparison has to be copied
    /// first, as midway is.
    /// </summary>
    private float Alpha => _scene.Manager.FadeAlpha;

    [Fact]
    public void The_curtain_starts_opaque_and_blocking_and_a_fade_out_over_one_second_lifts_it_at_the_end()
    {
        Assert.Equal(1f, Alpha);
        Assert.True(_scene.Manager.FadeBlocksTouches);

        var fade = _scene.Run(() => _scene.Manager.FadeOut(1f));
        _scene.Host.StepSeconds(0.5f);
        // Half of a one-second fade from 1 to 0 should leave about 0.5; the margin of 0.05 allows
        // for time moving in whole frames.
        Assert.InRange(Alpha, 0.45f, 0.55f);
        Assert.True(_scene.Manager.FadeBlocksTouches); // towards zero the block stays until the routine ends
        Assert.False(fade.IsCompleted);

        // Half a second is already spent, so 0.55 more gives the one-second fade only 0.05 of
        // slack.
        _scene.Host.StepUntil("the fade to end", () => fade.IsCompleted, seconds: 0.55f);
        Assert.Equal(0f, Alpha);
        Assert.False(_scene.Manager.FadeBlocksTouches);
        Assert.True(fade.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_fade_started_during_another_continues_from_the_current_alpha_and_the_first_task_still_completes()
    {
        var first = _scene.Run(() => _scene.Manager.FadeOut(1f));
        _scene.Host.StepSeconds(0.5f);
        var midway = Alpha;

        var second = _scene.Run(() => _scene.Manager.Fade(1f));
        _scene.Step();
        // The lower bound catches a restart from 0 and the upper one a jump to 1; a single frame
        // may only move the alpha slightly upwards.
        Assert.InRange(Alpha, midway - 0.001f, midway + 0.05f); // no jump back to either end
        _scene.Host.StepSeconds(1f / 6f);
        Assert.True(Alpha > midway);

        // The first fade has used a little over 0.67 of its second here, so its wait ends within
        // the limit. The second fade began half a second later and is still short of 1 at that
        // moment, which the next assertions rely on.
        _scene.Host.StepUntil("the first fade's wait to run out", () => first.IsCompleted, seconds: 0.5f);
        Assert.True(first.IsCompletedSuccessfully); // its wait ran out although its routine was stopped
        Assert.True(Alpha < 1f);
        Assert.True(_scene.Manager.FadeBlocksTouches);
        _scene.Host.StepUntil("the second fade to end", () => second.IsCompleted, seconds: 0.5f);
        Assert.Equal(1f, Alpha);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Blocking follows from a target above zero, not from full opacity: 0.5 blocks just as 1 does.
    /// With no duration the task is complete when Run returns, so no frame is stepped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void FadeTo_with_no_duration_sets_the_alpha_and_the_block_in_the_call(float target, bool blocks)
    {
        var fade = _scene.Run(() => _scene.Manager.FadeTo(target, 0f));
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(target, Alpha);
        Assert.Equal(blocks, _scene.Manager.FadeBlocksTouches);
    }

    [Fact]
    public void The_curtain_draws_over_every_layer_and_takes_the_touch_while_blocking()
    {
        var panel = _scene.Entity<SelfPanelA>();
        var image = panel.GameObject.AddComponent<Image>();
        image.Color = Color.Red;
        _scene.Run(() => panel.Display());
        // The alpha of 0.1 passed here must not reach the screen: the colour call changes the tint
        // only, and the fade keeps its own alpha, still 1 from the faded start.
        _scene.Manager.SetFadeColor(new Color(0.2f, 0.4f, 0.6f, 0.1f));
        _scene.Step();

        var fills = _scene.Host.Renderer.LastFrame.Where(c => c.Kind == Tarnwick.Engine.Rendering.DrawKind.Rect).ToList();
        // The last rectangle in the frame is the topmost one, so the curtain has to come after the
        // panel's red image.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), fills[^1].Color);
        Assert.Equal(_scene.Engine.Find("UIManager/FadeImage"), _scene.Engine.Events.Raycast(new Vector2(540, 960)));

        _scene.Run(() => _scene.Manager.FadeOut(0f));
        _scene.Step();
        // The same point now reaches the panel, which shows that the curtain alone was taking the
        // touch before.
        Assert.Equal(panel.GameObject, _scene.Engine.Events.Raycast(new Vector2(540, 960)));
    }
}

public sealed class ButtonClickTests
{
    [Fact]
    public void A_button_inactive_when_its_entity_is_created_takes_no_part_in_UiButtonClicked()
    {
        // Assigned by the build callback while the scene creates the panel, hence nullable until
        // then.
        Button? active = null, inactive = null;
        using var scene = new UiScene(new[]
        {
            ProbeTemplates.Entry<SelfPanelA>(build: (_, go) =>
            {
                active = MakeButton(go, "ActiveButton", new Vector2(100, 100));
                inactive = MakeButton(go, "InactiveButton", new Vector2(600, 100));
                // Switched off inside the template, before the panel gathers its buttons; doing it
                // after creation would test something else.
                inactive.GameObject.SetActive(false);
            }),
        });
        var panel = scene.Entity<SelfPanelA>();
        var clicks = 0;
        using var counted = scene.Manager.UiButtonClicked.Subscribe(_ => clicks++);
        Assert.Equal(new[] { active! }, panel.Buttons);

        scene.Run(() => panel.Display());
        inactive!.GameObject.SetActive(true);
        scene.Step();
        Click(scene, new Vector2(150, 150));
        // This point lies in the second button, which spans 600 to 800 by 100 to 200 and is active
        // by now, yet the count stays at 1 because its panel never took it up.
        Click(scene, new Vector2(650, 150));
        Assert.Equal(1, clicks);
    }

    private static Button MakeButton(GameObject parent, string name, Vector2 topLeft)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform, ui: true);
        go.RectTransform!.Place(topLeft, new Vector2(200, 100));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private static void Click(UiScene scene, Vector2 at)
    {
        // The click is only queued here; the step that follows processes it, so callers can check
        // the count on return.
        scene.Engine.Input.QueueClick(at);
        scene.Step();
    }
}
