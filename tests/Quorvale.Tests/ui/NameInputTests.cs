/*
 * Checks the name panel: which typed names are kept, what the ways of closing it do with the text,
 * and how the paged picture grid and the long strip show and choose an avatar. The tests start a
 * field rig, show the panel through Open, act by queued input or clicks, and read the outcome from
 * rig.Data and the panel. The grid shows eight pictures a page and the strip has them in one row
 * of indices, so both must ring the same stored index when it is in view.
 */
using System.Numerics;
using R3;
using Quorvale.Tests.Field;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Input;

namespace Quorvale.Tests.UI;

public sealed class NameInputTests
{
    /// <summary>
    /// The names count from 1 and the stored index from 0, so index 10 is avatar_11.
    /// </summary>
    private static readonly string[] Sixteen = Enumerable.Range(1, 16).Select(i => "avatar_" + i).ToArray();

    /// <summary>
    /// Pictures, if given, go into the config before the panel is awaited and shown, so that it is
    /// filled from them. A test may call this again to reopen a panel that was closed.
    /// </summary>
    private static UIPNameInput Open(FieldRig rig, string[]? pictures = null)
    {
        if (pictures is not null) rig.Config.Avatars.AvatarIcons = pictures;
        rig.StepUntil("the name panel to be made", () => UIM.ResolveUIEntity<UIPNameInput>() is not null);
        var panel = UIM.ResolveUIEntity<UIPNameInput>()!;
        _ = UIM.DisplayPanel<UIPNameInput>();
        rig.StepUntil("the name panel to show", () => panel.GameObject.ActiveSelf);
        rig.Step(2);
        return panel;
    }

    /// <summary>
    /// Empties the field first, because opening fills it with the stored name and the typed text
    /// would join it. EndEdit then finishes the edit without Enter, so nothing is submitted yet.
    /// </summary>
    private static void Type(FieldRig rig, UIPNameInput panel, string text)
    {
        var field = panel.NameInputField!;
        field.Value = "";
        field.Focus();
        rig.Engine.Input.QueueText(text);
        rig.Step();
        field.EndEdit();
    }

    private static bool Shown(UIPNameInput panel) => panel.GameObject.ActiveSelf;

    /// <summary>
    /// The opening colour tag takes 11 characters and Bob makes 14, so the cut at sixteen leaves
    /// two characters of the closing tag. Bartholomew and a space take 12, which leaves room for
    /// Fitz.
    /// </summary>
    [Theory]
    [InlineData("  Ada Lovelace  ", "Ada Lovelace")]
    [InlineData("<color=red>Bob</color>", "<color=red>Bob</")]
    [InlineData("Bartholomew Fitzgerald", "Bartholomew Fitz")]
    [InlineData("Sam   ", "Sam")]
    public void A_typed_name_is_kept_trimmed_cut_to_sixteen_and_shown_as_typed(string typed, string kept)
    {
        using var rig = ScreenNavigationTests.Rig();
        var panel = Open(rig);
        Type(rig, panel, typed);
        Assert.True(panel.SubmitNameButton!.IsInteractable);
        ScreenNavigationTests.Click(rig, panel.SubmitNameButton);
        rig.StepUntil("the panel to close", () => !Shown(panel));
        Assert.Equal(kept, rig.Data.CurrentUserName.Value);
        Assert.False(panel.NameInputField!.TextComponent!.RichText);
        // Keeping a name also sends a Profile event, which carries the avatar index as text.
        var profile = rig.Analytics.Events.Last(e => e.Event == "Profile");
        Assert.Equal(kept, profile.Properties["Name"]);
        Assert.Equal("0", profile.Properties["Avatar"]);
    }

    /// <summary>
    /// Length is judged after trimming: the last case has seven characters, of which two count.
    /// Three are enough, as Sam in the test above shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("ab")]
    [InlineData("  ab   ")]
    public void Blank_and_short_names_cannot_be_kept_by_either_button(string typed)
    {
        using var rig = ScreenNavigationTests.Rig();
        var before = rig.Data.CurrentUserName.Value;
        var panel = Open(rig);
        Type(rig, panel, typed);
        Assert.False(panel.SubmitNameButton!.IsInteractable);
        Assert.False(panel.CloseButton!.IsInteractable);
        ScreenNavigationTests.Click(rig, panel.SubmitNameButton);
        ScreenNavigationTests.Click(rig, panel.CloseButton);
        // called directly, a blank name is still refused
        if (typed.Trim().Length == 0) panel.SubmitName();
        // A few steps give a wrongly accepted click the time to close the panel before it is
        // checked.
        rig.Step(3);
        Assert.True(Shown(panel));
        Assert.Equal(before, rig.Data.CurrentUserName.Value);
    }

    [Fact]
    public void The_close_button_keeps_the_name_like_the_submit_button_and_the_back_key_restores_a_short_one()
    {
        using var rig = ScreenNavigationTests.Rig();
        var panel = Open(rig);
        Type(rig, panel, "Wren");
        ScreenNavigationTests.Click(rig, panel.CloseButton!);
        rig.StepUntil("the panel to close", () => !Shown(panel));
        Assert.Equal("Wren", rig.Data.CurrentUserName.Value);

        Open(rig);
        Assert.Equal("Wren", panel.NameInputField!.Value);
        Type(rig, panel, "W");
        // With one letter typed both buttons are disabled, so the back key is the way out, and it
        // drops the text in favour of the stored name.
        rig.Engine.Input.QueueKey(GameKey.Back);
        rig.Step(2);
        rig.StepUntil("the back key to close the panel", () => !Shown(panel));
        Assert.Equal("Wren", rig.Data.CurrentUserName.Value);

        // Enter in the field presses OK, so whoever listens to the button hears it too
        Open(rig);
        var clicks = 0;
        using var watch = panel.SubmitNameButton!.OnClick.Subscribe(_ => clicks++);
        rig.Seconds(0.6f);
        // The Type helper is not used here, because its EndEdit would leave the field before Enter
        // arrives.
        panel.NameInputField!.Value = "";
        panel.NameInputField.Focus();
        rig.Engine.Input.QueueText("Juniper");
        rig.Step();
        // Queued a step after the text, so the whole name is in the field when Enter is handled.
        rig.Engine.Input.QueueKey(GameKey.Enter);
        rig.StepUntil("Enter to keep the name", () => !Shown(panel));
        Assert.Equal("Juniper", rig.Data.CurrentUserName.Value);
        // One click exactly: Enter goes through the button once and does not submit beside it.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The result is an index from zero: 24 pictures fill three pages, so it is 2. Twelve fill one
    /// page and the four left over get none, so it is 0. No pictures would give -1 if the result
    /// were not held at zero.
    /// </summary>
    [Theory]
    [InlineData(16, 1)]
    [InlineData(12, 0)]
    [InlineData(8, 0)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    [InlineData(24, 2)]
    public void The_last_page_counts_whole_eights_and_is_never_below_zero(int pictures, int lastPage) =>
        Assert.Equal(lastPage, UIPNameInput.LastPage(pictures));

    [Fact]
    public void With_twelve_pictures_the_grid_shows_one_page_of_eight_and_the_strip_all_twelve()
    {
        using var rig = ScreenNavigationTests.Rig();
        var panel = Open(rig, Sixteen[..12]);
        Assert.Equal(0, panel.MaxPage);
        Assert.All(panel.AvatarButtons, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(12, panel.AvatarButtonsNew.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal("avatar_12", panel.AvatarButtonsNew[11].Avatar!.Sprite!.Name);
        Assert.False(panel.NextPageButton!.GameObject.ActiveSelf);
        // Called directly because the button is hidden. The only page is also the last, so the
        // page stays 0.
        panel.NextAvatarPage();
        Assert.Equal(0, panel.CurrentPage);

        // the strip reaches the pictures the grid's whole pages leave out
        panel.AvatarButtonsNew[10].SelectionButton!.Click();
        rig.Step();
        Assert.Equal(10, rig.Data.CurrentUserAvatarIndex.Value);
        Assert.True(panel.AvatarButtonsNew[10].SelectionOutline!.ActiveSelf);
        // Index 10 lies beyond the grid's single page, so no slot there may be ringed.
        Assert.All(panel.AvatarButtons, s => Assert.False(s.SelectionOutline!.ActiveSelf));
    }

    [Fact]
    public void A_short_page_hides_its_empty_slots_and_moves_the_two_before_the_gap()
    {
        using var rig = ScreenNavigationTests.Rig();
        var panel = Open(rig, Sixteen[..5]);
        Assert.Equal(0, panel.MaxPage);
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, panel.AvatarButtons.Select(s => s.GameObject.ActiveSelf));
        // Of the five slots shown, 4 and 3 take the special places in Trans, while slot 2 keeps
        // its usual place in Pos.
        Assert.Equal(panel.Trans[0], panel.AvatarButtons[4].GameObject.RectTransform!.AnchoredPosition);
        Assert.Equal(panel.Trans[1], panel.AvatarButtons[3].GameObject.RectTransform!.AnchoredPosition);
        Assert.Equal(panel.Pos[2], panel.AvatarButtons[2].GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_quick_swipe_to_the_left_turns_the_page_and_from_the_last_page_wraps_to_the_first()
    {
        using var rig = ScreenNavigationTests.Rig();
        var panel = Open(rig, Sixteen);
        var card = panel.GameObject.RectTransform!.ScreenRect;
        // Swipe positions are given for a card 1080 units wide. This factor turns them into screen
        // pixels, so a swipe crosses the same share of the card at any window size.
        var k = card.Width / 1080f;
        Vector2 At(float x) => new(card.X + x * k, card.Y + 600 * k);
        // Presses at one end, moves halfway, waits, and lifts at the other end. The wait makes up
        // nearly the whole length of the swipe, which is what the slow case relies on.
        void Swipe(float from, float to, float seconds)
        {
            rig.Engine.Input.QueuePointer(PointerAction.Down, At(from));
            rig.Step();
            rig.Engine.Input.QueuePointer(PointerAction.Move, At((from + to) / 2));
            rig.Seconds(seconds);
            rig.Engine.Input.QueuePointer(PointerAction.Up, At(to));
            rig.Step();
        }

        Swipe(800, 300, 0.1f);
        Assert.Equal(1, panel.CurrentPage);
        Assert.Equal("avatar_9", panel.AvatarButtons[0].Avatar!.Sprite!.Name);
        Swipe(800, 300, 0.1f);
        Assert.Equal(0, panel.CurrentPage);
        Assert.Equal("avatar_1", panel.AvatarButtons[0].Avatar!.Sprite!.Name);
        // The strip needs time to come to rest at the target for the page, so its position is
        // compared after a pause.
        rig.Seconds(0.6f);
        Assert.Equal(panel.Targets[0], panel.NewSystem!.AnchoredPosition);

        // too slow, or too short, is not a swipe; to the right goes back (round to the last page)
        Swipe(800, 300, 1.5f);
        // This one is as quick as the accepted swipes but covers 40 units where they cover 500.
        Swipe(800, 760, 0.1f);
        Assert.Equal(0, panel.CurrentPage);
        Swipe(300, 800, 0.1f);
        Assert.Equal(1, panel.CurrentPage);
        rig.Seconds(0.6f);
        Assert.Equal(panel.Targets[1], panel.NewSystem!.AnchoredPosition);
    }

    /// <summary>
    /// With sixteen pictures, 21 leaves 5 after one round and 9 is kept as it is. A negative index
    /// loses its sign, so -3 becomes 3 and not 13, as counting back from the end would give.
    /// </summary>
    [Theory]
    [InlineData(21, 5)]
    [InlineData(-3, 3)]
    [InlineData(9, 9)]
    public void A_stored_avatar_out_of_range_is_taken_round_the_pictures(int stored, int ringed)
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["CurrentUserAvatarIndex"] = stored });
        var panel = Open(rig, Sixteen);
        Assert.Equal(new[] { ringed }, Enumerable.Range(0, 16).Where(j => panel.AvatarButtonsNew[j].SelectionOutline!.ActiveSelf));
        // The panel opens on the first page, which holds indices 0 to 7. For 9 the -1 matches no
        // slot, so the expected list is empty.
        var onPage = ringed < 8 ? ringed : -1;
        Assert.Equal(Enumerable.Range(0, 8).Where(i => i == onPage), Enumerable.Range(0, 8).Where(i => panel.AvatarButtons[i].SelectionOutline!.ActiveSelf));

        // a grid slot on the second page picks its own picture
        panel.NextAvatarPage();
        // Slot 2 on the second page is picture 8 + 2 = 10, the index the strip must ring too.
        ScreenNavigationTests.Click(rig, panel.AvatarButtons[2].SelectionButton!);
        Assert.Equal(10, rig.Data.CurrentUserAvatarIndex.Value);
        Assert.True(panel.AvatarButtons[2].SelectionOutline!.ActiveSelf);
        Assert.True(panel.AvatarButtonsNew[10].SelectionOutline!.ActiveSelf);
    }
}
