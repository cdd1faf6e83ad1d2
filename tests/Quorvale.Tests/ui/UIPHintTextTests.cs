/*
 * Drives the tutorial hint in a running field: its fade, its position, its darkened background and
 * its confirmation by button or background. The constructor waits until both the hint and the tip
 * pointer exist, and the tests then show a hint, step frames and read the state back from the live
 * objects. Taps go through the engine's input queue, while the raycast helper asks what a touch
 * would hit without making one. Confirmation tests start from ShowConfirm, which returns once the
 * hint is fully visible and the finger points at its button.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.UI;

public sealed class UIPHintTextTests : IDisposable
{
    private readonly FieldRig _rig = new(new Dictionary<string, object> { ["GamesPlayed"] = 2, ["CurrentTutorStep"] = 14 });
    private readonly UIPHintText _hint;
    private readonly UIPTipPointer _pointer;

    public UIPHintTextTests()
    {
        // The hint has only to resolve here, but the pointer must also be active. Both are looked
        // up again below, where the null-forgiving operator relies on this wait.
        _rig.StepUntil("the hint and the finger to load", () => UIM.ResolveUIEntity<UIPHintText>() is not null && UIM.ResolveUIEntity<UIPTipPointer>() is { } p && p.GameObject.ActiveSelf);
        _hint = UIM.ResolveUIEntity<UIPHintText>()!;
        _pointer = UIM.ResolveUIEntity<UIPTipPointer>()!;
        _rig.Seconds(0.2f);
    }

    public void Dispose() => _rig.Dispose();

    private bool Shown => _hint.GameObject.ActiveSelf;
    private float Alpha => _hint.GameObject.GetComponent<CanvasGroup>()!.Alpha;
    /// <summary>
    /// Worked out afresh on each read, because the button travels with the bubble when a hint asks
    /// for another position.
    /// </summary>
    private Vector2 ButtonCentre => _hint.ConfirmButton!.GameObject.RectTransform!.ScreenRect.Center;
    private Vector2 ItemCell => _rig.ToScreen(_rig.Cell(2, 1).Transform.Position);

    // the pointer's view of the interface as it is now
    private GameObject? Hit(Vector2 at)
    {
        _rig.Engine.Ui.Collect();
        return _rig.Engine.Events.Raycast(at);
    }

    /// <summary>
    /// A click is only queued by the first call; the frame stepped after it is what delivers it, so
    /// a tap costs one frame of game time.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _rig.Engine.Input.QueueClick(at);
        _rig.Step();
    }

    // as game code calls it: on the engine's frame context, where its awaits resume
    private void Confirm(string text, HintPanelPosition position, Action? onConfirm) =>
        _rig.Host.OnFrameContext(() => { _hint.ShowHintWithConfirm(text, true, position, ScreenState.Field, onConfirm); return 0; });

    /// <summary>
    /// Waits for full alpha and for the pointer's target as well as for the active flag, so the
    /// taps that follow meet a settled hint and not one still fading in.
    /// </summary>
    private void ShowConfirm(Action onConfirm)
    {
        Confirm("Well done!", HintPanelPosition.Mid, onConfirm);
        _rig.StepUntil("the hint to fade in and the finger to point at its button",
            () => Shown && Alpha >= 1f && _pointer.TargetDescription == "tap " + _hint.ConfirmButton!.Transform.Path, 1f);
    }

    /// <summary>
    /// The test reads the case name itself. Its start picks the first target, a space asks for a
    /// second tap, and its end picks the second target: "button and background" taps the button,
    /// waits 0.1 seconds, then taps the background.
    /// </summary>
    public static TheoryData<string, float> Taps => new()
    {
        { "button", 0f }, { "background", 0f }, { "button and background", 0.1f }, { "background twice", 0.45f },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_hint_with_confirmation_is_confirmed_once_by_its_button_or_a_tap_anywhere(string taps, float secondsBetween)
    {
        var confirmed = 0;
        ShowConfirm(() => confirmed++);
        Assert.Equal("tap " + _hint.ConfirmButton!.Transform.Path, _pointer.TargetDescription);
        Assert.True(_hint.ClickableBackground!.IsInteractable);

        var background = new Vector2(200, 1700);
        Tap(taps.StartsWith("button", StringComparison.Ordinal) ? ButtonCentre : background);
        if (taps.Contains(' ', StringComparison.Ordinal))
        {
            _rig.Host.StepSeconds(secondsBetween);
            Tap(taps.EndsWith("button", StringComparison.Ordinal) ? ButtonCentre : background);
        }
        // Two more frames give a late second confirmation the chance to raise the counter before
        // it is compared with one.
        _rig.Step(2);
        Assert.Equal(1, confirmed);
        Assert.False(Shown);
        Assert.False(_hint.ShouldShow);
        // the finger goes back to its idle tip on the field
        Assert.NotEqual("tap " + _hint.ConfirmButton.Transform.Path, _pointer.TargetDescription);
        // Single fails on two matches as well as on none, so a double tap must not log the popup
        // twice either.
        var popup = Assert.Single(_rig.Analytics.Events, e => e.Event == "Popup");
        Assert.Equal("Tutor", popup.Properties["Type"]);
        Assert.Equal("Well done!", popup.Properties["Text"]);
    }

    [Fact]
    public void A_confirmation_that_shows_the_next_hint_leaves_that_hint_up()
    {
        var second = 0;
        // The next hint is shown from inside the first one's callback, so whatever closes the
        // first hint must not take down the one that has just replaced it.
        ShowConfirm(() => _hint.ShowHintWithConfirm("And now this.", true, HintPanelPosition.Top, ScreenState.Field, () => second++));
        Tap(ButtonCentre);
        // Shown may be true for either hint, so the text is what tells the second from the first.
        _rig.StepUntil("the second hint", () => Shown && _hint.CurrentText == "And now this." && _pointer.TargetDescription is not null, 1f);
        // This pause is longer than the 0.45 seconds of the slowest double-tap case above, and
        // here the later tap must count, because it belongs to a new hint.
        _rig.Host.StepSeconds(0.6f);
        Tap(ButtonCentre);
        _rig.Step(2);
        Assert.Equal(1, second);
        Assert.False(Shown);
    }

    [Fact]
    public void A_plain_hint_blocks_the_field_without_taking_clicks_and_the_masked_one_lets_the_field_and_lifted_items_through()
    {
        var item = _rig.Place(2, 1, FieldItemTypes.Coin, 0);
        _rig.StepUntil("the item to settle", () => _rig.ItemsSettled);
        _hint.ShowHint("Merge the coins!", true, HintPanelPosition.Top, ScreenState.Field, false);
        _rig.Step();
        var background = _hint.ClickableBackground!;
        Assert.True(background.GameObject.ActiveSelf);
        Assert.False(background.IsInteractable);
        Assert.False(_hint.MaskableBackground!.GameObject.ActiveSelf);
        // The background still catches the raycast although it is not interactable. That is how a
        // plain hint keeps touches off the field and yet stays up when it is tapped.
        Assert.Same(background.GameObject, Hit(ItemCell));
        Tap(new Vector2(200, 1700));
        Assert.True(Shown);

        // what the tutorial lifts over the interface takes the pointer through the darkening
        var picture = item.GameObject.GetComponentsInChildren<SpriteRenderer>()[0];
        // The offset is added to the present order and later subtracted again, so the picture gets
        // its own order back before the masked background is tried.
        picture.SortingOrder += WorldRegistry.OverUiOrder;
        Assert.Same(item.GameObject, Hit(ItemCell));
        picture.SortingOrder -= WorldRegistry.OverUiOrder;

        // the maskable darkening, cut open over the board, lets the field show and be touched
        _hint.SetBackgroundState(true);
        Assert.False(background.GameObject.ActiveSelf);
        Assert.Same(_hint.MaskableBackground.GameObject, Hit(ItemCell));
        // Until a mask is added the maskable background blocks the cell just as the plain one did.
        // Adding the item's sprite opens a hole of that shape, and the same point then reaches the
        // item.
        _hint.MaskableBackground.SpriteMasks.Add(picture);
        Assert.Same(item.GameObject, Hit(ItemCell));
    }

    [Fact]
    public void A_hint_fades_in_and_shows_only_on_its_screen_until_it_is_done()
    {
        _hint.ShowHint("Build your first house!", true, HintPanelPosition.Bot, ScreenState.Field, true);
        _rig.Step();
        Assert.True(Shown);
        var early = Alpha;
        _rig.Host.StepSeconds(UIPHintText.FadeInSeconds / 2f);
        var half = Alpha;
        // The extra 0.05 seconds absorbs frame rounding, so that alpha can be compared with
        // exactly 1 after the two halves.
        _rig.Host.StepSeconds(UIPHintText.FadeInSeconds / 2f + 0.05f);
        // the soft start of the curve: less than half the way at half the time
        Assert.True(early < 0.1f && half > early && half < 0.5f && Alpha == 1f, $"{early} → {half} → {Alpha}");
        var bubble = _hint.TooltipParentTrans!.ScreenPivot;
        Assert.Equal(_hint.PositionDictionary[HintPanelPosition.Bot].ScreenPivot, bubble);

        // The returned task is dropped on purpose: the test moves time on by stepping frames and
        // watches the screen state instead of awaiting.
        _ = _rig.Screen.MoveScreenToVillage(null);
        // The hint has one second to hide while the whole move may take six, so it goes on leaving
        // the field and does not wait for the village to arrive.
        _rig.StepUntil("the hint to hide off its screen", () => !Shown, 1f);
        _rig.StepUntil("the village screen", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Build, 6f);
        Assert.False(Shown);
        _ = _rig.Screen.MoveScreenToField(null);
        _rig.StepUntil("the hint back on the field", () => Shown, 6f);

        // The first round trip brought the hint back. After CompleteShowing the same trip must
        // not, which separates a hint hidden by its screen from one that is done.
        _hint.CompleteShowing();
        Assert.False(Shown);
        _ = _rig.Screen.MoveScreenToVillage(null);
        _rig.StepUntil("the village screen", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Build, 6f);
        _ = _rig.Screen.MoveScreenToField(null);
        _rig.StepUntil("the field again", () => _rig.Screen.CurrentScreenState.Value == ScreenState.Field, 6f);
        Assert.False(Shown);
    }

    [Theory]
    [InlineData(HintPanelPosition.Top)]
    [InlineData(HintPanelPosition.Mid)]
    [InlineData(HintPanelPosition.Bot)]
    public void The_bubble_goes_to_its_position_and_stays_on_screen_with_its_button(HintPanelPosition position)
    {
        Confirm("One more step.", position, null);
        _rig.Step();
        Assert.Equal(_hint.PositionDictionary[position].ScreenPivot, _hint.TooltipParentTrans!.ScreenPivot);
        var card = _hint.MediumBGWithButton!.RectTransform!.ScreenRect;
        var screen = new RectF(0, 0, Engine.ReferenceWidth, Engine.ReferenceHeight);
        // Two opposite corners are enough: if both lie on the reference screen, the whole upright
        // rectangle between them does too.
        Assert.True(screen.Contains(new Vector2(card.X, card.Y)) && screen.Contains(new Vector2(card.X + card.Width, card.Y + card.Height)), $"the card at {card}");
        Assert.True(card.Contains(ButtonCentre));
    }
}
