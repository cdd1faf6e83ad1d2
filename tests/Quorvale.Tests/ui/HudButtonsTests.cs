/*
 * Checks the head-up display's buttons and the side panel in a running field rig: which buttons
 * show for a given screen, pending report, block or tutorial hold, and where the side panel's
 * choices lead. The tests set values in rig.Data or click real buttons, step the engine where
 * something has to move, and then read ActiveSelf or the current screen state. Panels are looked
 * up through UIM and not through the rig, so a rig must be running before Hud is read.
 */
using Quorvale.AppManagers;
using R3;
using Quorvale.Tests.Field;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Input;

namespace Quorvale.Tests.UI;

public sealed class HudButtonsTests
{
    /// <summary>
    /// Looked up afresh at every read, so no panel is kept from one test's rig to the next.
    /// </summary>
    private static UIPGameplay Hud => UIM.ResolveUIEntity<UIPGameplay>()!;

    // village, side panel, shop, report, coins
    private static bool[] Shown(UIPGameplay hud) => new[]
    {
        hud.GoToVillageButton!.GameObject.ActiveSelf, hud.OpenSidebarButton!.GameObject.ActiveSelf, hud.OpenShopButton!.GameObject.ActiveSelf,
        hud.OpenReportButton!.GameObject.ActiveSelf, hud.CoinsButton!.GameObject.ActiveSelf,
    };

    // past the tutorial's selling lesson, which offers the menu
    private static FieldRig Rig(IDictionary<string, object>? more = null)
    {
        var rig = ScreenNavigationTests.Rig(more: more);
        // The side panel's button stays hidden while this is false, so OpenSidebar would have
        // nothing to click.
        rig.Data.SidebarButtonEnabled.Value = true;
        return rig;
    }

    /// <summary>
    /// Clicks the head-up display's own button, so the display must be visible when this is called.
    /// The two extra steps give the shown panel some frames before the caller clicks in it.
    /// </summary>
    private static UIPSidebar OpenSidebar(FieldRig rig)
    {
        ScreenNavigationTests.Click(rig, Hud.OpenSidebarButton!);
        var sidebar = UIM.ResolveUIEntity<UIPSidebar>()!;
        rig.StepUntil("the side panel to show", () => sidebar.GameObject.ActiveSelf);
        rig.Step(2);
        return sidebar;
    }

    [Fact]
    public void The_report_button_shows_on_the_field_only_with_reports_pending_and_never_on_the_village()
    {
        using var rig = Rig();
        Assert.Equal(new[] { true, true, true, false, true }, Shown(Hud));
        rig.Data.CurrentReport.Value = 2;
        Assert.Equal(new[] { true, true, true, true, true }, Shown(Hud));
        rig.Data.CurrentReport.Value = 0;
        Assert.Equal(new[] { true, true, true, false, true }, Shown(Hud));

        // The report is made pending again before the move, so its button is missing on the
        // village because of the screen and not because the count is zero.
        rig.Data.CurrentReport.Value = 2;
        _ = rig.Screen.MoveScreenToVillage(null);
        rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        Assert.True(Hud.GameObject.ActiveSelf);
        // The first value turns false as well: the button that leads to the village is hidden once
        // the player is there.
        Assert.Equal(new[] { false, true, true, false, true }, Shown(Hud));
        // a block lifted on the village brings back neither
        rig.Data.BlockedUiActions.Value = true;
        rig.Data.BlockedUiActions.Value = false;
        Assert.Equal(new[] { false, true, true, false, true }, Shown(Hud));
    }

    [Fact]
    public void Blocked_ui_actions_hide_the_five_buttons_and_lifting_it_brings_them_back_the_side_panel_only_when_enabled()
    {
        using var rig = Rig();
        // With a report pending all five buttons would show, so the block alone accounts for their
        // absence.
        rig.Data.CurrentReport.Value = 2;
        rig.Data.BlockedUiActions.Value = true;
        // A new bool array holds only false, which here means all five buttons hidden.
        Assert.Equal(new bool[5], Shown(Hud));
        // nothing shows the side panel's button through a block
        rig.Data.SidebarButtonEnabled.Value = false;
        rig.Data.SidebarButtonEnabled.Value = true;
        Assert.False(Hud.OpenSidebarButton!.GameObject.ActiveSelf);
        // Left disabled while the block is lifted, so the other four buttons return and this one
        // waits until it is enabled again.
        rig.Data.SidebarButtonEnabled.Value = false;
        rig.Data.BlockedUiActions.Value = false;
        Assert.Equal(new[] { true, false, true, true, true }, Shown(Hud));
        rig.Data.SidebarButtonEnabled.Value = true;
        Assert.Equal(new[] { true, true, true, true, true }, Shown(Hud));

        // the tutorial holding the village back takes the report button with it
        rig.Data.ToVillageButtonBlockedByTutor.Value = true;
        Assert.Equal(new[] { false, true, true, false, true }, Shown(Hud));
        rig.Data.ToVillageButtonBlockedByTutor.Value = false;
        Assert.Equal(new[] { true, true, true, true, true }, Shown(Hud));
    }

    [Fact]
    public void The_figures_read_as_the_culture_writes_them_and_the_coin_icon_pulses_when_coins_land()
    {
        // 12345 is long enough to need a group separator, which a plain number would lack; 7 is
        // too short to get one.
        using var rig = Rig(new Dictionary<string, object> { ["Money"] = 12345, ["CurrentAllStarCount"] = 7 });
        Assert.Equal("12,345", Hud.MoneyDisplay!.Value);
        Assert.Equal("7", Hud.StarDisplayText!.Value);
        var coin = Hud.MoneyDisplayCoinTrans!;
        rig.Screen.MoneyCoinAnimate.Execute();
        var widest = 1f;
        // The largest scale seen is kept because the peak comes and goes in the middle of the
        // pulse. Thirty steps must also cover the way back, since the scale has to be exactly one
        // afterwards.
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            widest = MathF.Max(widest, coin.LocalScale.X);
        }
        // The upper bound leaves a little room for float rounding, the lower one for a peak that
        // falls between two steps.
        Assert.InRange(widest, 1.15f, 1.2001f);
        Assert.Equal(System.Numerics.Vector2.One, coin.LocalScale);
    }

    [Fact]
    public void The_side_panel_shows_the_player_and_each_choice_closes_it_and_goes_where_it_says()
    {
        using var rig = Rig(new Dictionary<string, object>
        {
            ["CurrentUserAvatarIndex"] = 21, ["CurrentUserName"] = "<b>Kit</b>",
        });
        var opened = 0;
        // Subscribed before the panel is opened, so the count covers the opening and would show a
        // doubled event.
        using var watch = Hud.SidebarOpened.Subscribe(_ => opened++);
        var sidebar = OpenSidebar(rig);
        Assert.Equal(1, opened);
        Assert.False(sidebar.LoginButton!.GameObject.ActiveSelf);
        // 21 round sixteen pictures is the sixth, so a bad index still leaves a face and the buttons
        Assert.Equal("avatar_6", sidebar.Avatar!.Sprite!.Name);
        Assert.Equal("<b>Kit</b>", sidebar.PlayerName!.Value);
        // Value holds the tags whether or not they are obeyed; it is RichText being off that puts
        // them on screen as plain characters.
        Assert.False(sidebar.PlayerName.RichText);
        // Other Screen events may come earlier, so the newest one is read. Last throws if there is
        // none.
        Assert.Equal("Menu", rig.Analytics.Events.Last(e => e.Event == "Screen").Properties["Type"]);

        // the settings open over it; the side panel stays
        ScreenNavigationTests.Click(rig, sidebar.SettingsButton!);
        var settings = UIM.ResolveUIEntity<UIPSettings>()!;
        rig.StepUntil("the settings to show", () => settings.GameObject.ActiveSelf);
        Assert.True(sidebar.GameObject.ActiveSelf);
        settings.CloseThisPanel();
        rig.StepUntil("the settings to close", () => !settings.GameObject.ActiveSelf);

        rig.Seconds(0.6f);
        ScreenNavigationTests.Click(rig, sidebar.VillageButton!);
        rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        Assert.False(sidebar.GameObject.ActiveSelf);

        // the shop opened from the village goes back there
        OpenSidebar(rig);
        ScreenNavigationTests.Click(rig, sidebar.GameShopButton!);
        // The state is already Shop when Click returns, while the shop panel itself still has to
        // be waited for below.
        Assert.Equal(ScreenState.Shop, rig.Screen.CurrentScreenState.Value);
        // False because the shop was entered from the village and not from the field.
        Assert.False(rig.Data.ShopFieldOpened);
        rig.StepUntil("the shop to show", () => UIM.ResolveUIEntity<UIPShop>() is { GameObject.ActiveSelf: true });
        Assert.False(Hud.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("MapButton", ScreenState.Map)]
    [InlineData("VillageShopButton", ScreenState.Build)]
    [InlineData("PlayButton", ScreenState.Field)]
    public void The_map_build_and_play_choices_move_to_their_screens(string choice, ScreenState expected)
    {
        using var rig = Rig();
        // The rig starts on the field, so the play choice needs another screen to leave. Without
        // this move the wait for Field would succeed at once, even if the button did nothing.
        if (expected == ScreenState.Field)
        {
            _ = rig.Screen.MoveScreenToVillage(null);
            rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
            rig.Seconds(0.6f);
        }
        var sidebar = OpenSidebar(rig);
        // The case gives the name of a UIPSidebar property, as an attribute cannot carry a button.
        // If the property is renamed, GetProperty returns null and the test fails here at run
        // time, not when compiled.
        var button = (Tarnwick.Engine.UI.Button)typeof(UIPSidebar).GetProperty(choice)!.GetValue(sidebar)!;
        ScreenNavigationTests.Click(rig, button);
        rig.StepUntil("the screen " + expected, () => rig.Screen.CurrentScreenState.Value == expected, 5f);
        Assert.False(sidebar.GameObject.ActiveSelf);
        if (choice == "VillageShopButton")
        {
            // the village opens with its building list over it
            rig.StepUntil("the building list", () => UIM.ResolveUIEntity<UIPBuildingPanel>() is { GameObject.ActiveSelf: true }, 5f);
            // The list replaces the village screen's own panel, which is hidden while the list is
            // open.
            Assert.False(UIM.ResolveUIEntity<UIPVillageScreen>()!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_name_choice_opens_the_name_panel_and_the_back_key_closes_the_side_panel()
    {
        using var rig = Rig();
        // the finger starts watching the field a moment after start-up
        rig.Seconds(0.5f);
        var sidebar = OpenSidebar(rig);
        ScreenNavigationTests.Click(rig, sidebar.AvatarChangeButton!);
        var names = UIM.ResolveUIEntity<UIPNameInput>()!;
        rig.StepUntil("the name panel to show", () => names.GameObject.ActiveSelf);
        Assert.False(sidebar.GameObject.ActiveSelf);
        // the field's idle finger does not point through the name card
        var pointer = UIM.ResolveUIEntity<UIPTipPointer>()!;
        // Three seconds past the idle delay: a finger free to point would have done so by now, so
        // the null below means it is held back.
        rig.Seconds(UIPTipPointer.IdleTipDelay + 3f);
        Assert.Null(pointer.TargetDescription);
        // Submits the name the panel was filled with. It must not be blank, or the panel would
        // refuse it and stay open.
        names.SubmitName();
        rig.StepUntil("the name panel to close", () => !names.GameObject.ActiveSelf);
        // The same margin as above, now with the panel closed, shows that the tips were only held
        // back.
        rig.StepUntil("the field's tips to come back", () => pointer.TargetDescription is not null, UIPTipPointer.IdleTipDelay + 3f);

        rig.Seconds(0.6f);
        OpenSidebar(rig);
        rig.Seconds(0.6f);
        rig.Engine.Input.QueueKey(GameKey.Back);
        rig.StepUntil("the back key to close the side panel", () => !sidebar.GameObject.ActiveSelf);
        // The back key is used up by the side panel: the screen beneath it stays the field.
        Assert.Equal(ScreenState.Field, rig.Screen.CurrentScreenState.Value);
    }
}
