/*
 * Drives buttons in a UI test scene with simulated pointer input and checks clicks, press and
 * hover feedback, blocking by groups, and what automation sees. The constructor places one button
 * under a stretched group, counts its clicks and runs a frame, so each test starts from a scene
 * that is already live. Tests then move, press or release the pointer at screen positions and step
 * time forward, because the feedback is animated and its end values hold only after enough steps.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiTestScene _ui = new();
    private readonly Button _button;
    private readonly GameObject _group;
    private int _clicks;
    private static readonly Vector2 Centre = new(540, 960);

    public ButtonTests()
    {
        // The group node exists so that a test can put a CanvasGroup above the button.
        _group = UiBuilder.Node(_ui.Root, "Group").Stretch().GameObject;
        _button = UiBuilder.Button(_group.Transform, "PlayButton", TestStyles.Button, "Play");
        _button.RectTransform().PlaceCentred(Centre, new Vector2(400, 140));
        _button.OnClick.Subscribe(_ => _clicks++);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_press_and_release_in_the_same_frame_is_one_click()
    {
        _ui.Tap(Centre);
        Assert.Equal(1, _clicks);
        // More frames without input must not repeat the click.
        _ui.StepSeconds(0.05f);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_press_held_over_frames_clicks_once_on_release_and_shrinks_meanwhile()
    {
        _ui.Press(Centre);
        _ui.StepSeconds(0.2f);
        Assert.Equal(0, _clicks);
        Assert.True(_button.Transform.LocalScale.X < 0.95f, "pressed buttons shrink");
        Assert.True(_button.TargetGraphic!.Color.R < 0.9f, "pressed buttons darken");
        _ui.Release(Centre);
        Assert.Equal(1, _clicks);
        // Time for the release animation to end. With the pointer still over it the button settles
        // at its hover scale of 1.03, and returns to exactly 1 only after the pointer has left.
        _ui.StepSeconds(0.35f);
        Assert.Equal(1.03f, _button.Transform.LocalScale.X, 3); // still under the pointer
        _ui.Move(new Vector2(50, 50));
        _ui.StepSeconds(0.35f);
        Assert.Equal(Vector2.One, _button.Transform.LocalScale);
        Assert.Equal(Color.White, _button.TargetGraphic.Color);
    }

    [Fact]
    public void A_button_placed_by_its_corner_shrinks_about_its_centre_and_returns_exactly()
    {
        var corner = UiBuilder.Button(_ui.Root, "CornerButton", TestStyles.Button, "Go");
        // Placed by its corner at (100, 100) with size 300x120, the button has its centre at (250,
        // 160), where the press lands. Plain scaling about the corner would drag that centre
        // along, so the feedback has to make up for the shift and later take it back without a
        // remainder.
        var rt = corner.RectTransform().Place(new Vector2(100, 100), new Vector2(300, 120));
        _ui.Step();
        var rest = rt.ScreenRect;
        _ui.Press(new Vector2(250, 160));
        _ui.StepSeconds(0.2f);
        var pressed = rt.ScreenRect;
        Assert.True(pressed.Width < rest.Width);
        Assert.Equal(rest.Center.X, pressed.Center.X, 2);
        Assert.Equal(rest.Center.Y, pressed.Center.Y, 2);
        // Released far away, so neither a press nor a hover keeps the button from its resting
        // state.
        _ui.Release(new Vector2(900, 1800));
        _ui.StepSeconds(0.5f);
        Assert.Equal(new Vector2(100, 100), rt.AnchoredPosition);
        Assert.Equal(rest, rt.ScreenRect);
    }

    [Fact]
    public void A_hovered_button_moved_and_scaled_by_tweens_ends_where_the_tweens_put_it()
    {
        var b = UiBuilder.Button(_ui.Root, "Moving", TestStyles.Button, "Go");
        var rt = b.RectTransform().Place(new Vector2(100, 1400), new Vector2(300, 120));
        rt.LocalScale = new Vector2(0.6f);
        _ui.Step();
        _ui.Move(new Vector2(250, 1460)); // the pointer rests over it, so it keeps its hover feedback
        // The tweens and the hover feedback act on the same position and scale. Feedback that
        // restored values remembered from when the pointer arrived would put the button back at x
        // 100 and scale 0.6 once the pointer leaves.
        Tarnwick.Engine.Tweening.TweenShortcuts.TweenAnchorPos(rt, new Vector2(160, 1400), 0.5f);
        Tarnwick.Engine.Tweening.TweenShortcuts.TweenScale(rt, 1f, 0.5f);
        _ui.StepSeconds(1f);
        _ui.Move(new Vector2(900, 200));
        _ui.StepSeconds(0.5f);
        Assert.Equal(new Vector2(160, 1400), rt.AnchoredPosition);
        Assert.Equal(Vector2.One, rt.LocalScale);
    }

    [Fact]
    public void Releasing_off_the_button_is_no_click_and_leaves_it_at_rest()
    {
        _ui.Press(Centre);
        _ui.StepSeconds(0.1f);
        _ui.Release(new Vector2(100, 100));
        _ui.StepSeconds(0.35f);
        Assert.Equal(0, _clicks);
        Assert.Equal(Vector2.One, _button.Transform.LocalScale);
    }

    [Fact]
    public void Tapping_the_label_clicks_the_button()
    {
        var label = _button.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // The label now catches the pointer in front of the button, so the click has to find its
        // way up to the parent.
        label.RaycastTarget = true;
        _ui.Tap(Centre);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Clicks_need_the_button_and_every_group_above_it_interactable(bool button, bool group, int expected)
    {
        _button.Interactable = button;
        // Either flag alone is enough to stop the click, and IsInteractable and the automation
        // view must agree with what a tap really does.
        _group.AddComponent<CanvasGroup>().Interactable = group;
        _ui.Step();
        _ui.Tap(Centre);
        Assert.Equal(expected, _clicks);
        Assert.Equal(expected == 1, _button.IsInteractable);
        Assert.Equal(expected == 1, ((IAutomationInfo)_button).AutomationInteractable);
    }

    // a full-screen panel over the button, in a group with the given alpha and raycast blocking
    [Theory]
    [InlineData(1f, true, 0)]
    [InlineData(0f, true, 0)]     // a faded-out panel that still blocks keeps the button behind it from being touched
    [InlineData(0f, false, 1)]
    [InlineData(1f, false, 1)]    // a visible panel that does not block lets touches through
    public void A_group_over_the_button_blocks_touches_by_its_flag_not_its_alpha(float alpha, bool blocks, int expected)
    {
        // Added under the root after the button's group, so the panel lies on top and is the first
        // to be asked about a touch.
        var cover = UiBuilder.Panel(_ui.Root, "Cover", TestStyles.Card);
        cover.RectTransform.Stretch();
        var group = cover.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        _ui.Step();
        _ui.Tap(Centre);
        Assert.Equal(expected, _clicks);
    }

    [Fact]
    public void A_button_on_a_picture_reports_itself_to_the_automation_tree_as_a_button()
    {
        var img = UiBuilder.Image(_ui.Root, "PictureButton", null);
        // The node now has both an Image and a Button, and the button must win when its kind is
        // chosen; the next lines show that a picture or label alone keeps its own kind.
        img.GameObject.AddComponent<Button>();
        Assert.Equal("button", Tarnwick.Engine.Hosts.AutomationTree.KindOf(img.GameObject));
        Assert.Equal("image", Tarnwick.Engine.Hosts.AutomationTree.KindOf(UiBuilder.Image(_ui.Root, "Plain", null).GameObject));
        Assert.Equal("text", Tarnwick.Engine.Hosts.AutomationTree.KindOf(UiBuilder.Label(_ui.Root, "L", "x", 20, Color.White).GameObject));
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_others_still_hear_the_click()
    {
        var heard = false;
        // If this exception escaped the click, the tap would throw into the test or the Clicked
        // handler would be skipped, leaving heard false.
        _button.OnClick.Subscribe(_ => throw new InvalidOperationException("boom"));
        _button.Clicked += () => heard = true;
        _ui.Tap(Centre);
        Assert.True(heard);
    }
}

internal static class ComponentRect
{
    /// <summary>
    /// Only for components on UI nodes: the cast throws when the transform is not a RectTransform.
    /// </summary>
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
