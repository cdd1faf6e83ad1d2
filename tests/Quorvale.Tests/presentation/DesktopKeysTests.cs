/*
 * Feeds desktop input (keys, a right click, the mouse wheel) into the engine's queue and checks
 * what the running game makes of it. A test builds its rig through ScreenNavigationTests, queues
 * input, steps frames so that the input is consumed, and then reads the panels, the screen state
 * or the saved data. Panels and screens change over several frames, so the tests wait for one
 * change to finish before sending the next input.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine.Input;

namespace Quorvale.Tests.Presentation;

public sealed class DesktopKeysTests
{
    /// <summary>
    /// Queued keys are handled only when frames run, so the helper steps two of them before
    /// returning. Slower effects still need a StepUntil in the test.
    /// </summary>
    private static void Key(FieldRig rig, GameKey key)
    {
        rig.Engine.Input.QueueKey(key);
        rig.Step(2);
    }

    /// <summary>
    /// Gives null when the ask is not shown, and throws if two are shown at once, so a doubled
    /// panel fails the test too.
    /// </summary>
    private static UIPLeaveGame? ShownAsk() =>
        Managers.Resolve<UIManager>()!.ShowedPanels.OfType<UIPLeaveGame>().SingleOrDefault();

    [Fact]
    public void Back_on_the_field_asks_before_leaving_a_second_back_or_stay_keeps_playing_and_leave_quits()
    {
        using var rig = ScreenNavigationTests.Rig();
        Key(rig, GameKey.Back);
        var ask = rig.StepUntil("the leave ask", () => ShownAsk() is not null) >= 0 ? ShownAsk()! : null;
        Assert.NotNull(ask);
        Assert.False(rig.Engine.QuitRequested);

        // With the ask open, Back closes it and does not count as a yes, so no quit may be
        // requested.
        Key(rig, GameKey.Back);
        rig.StepUntil("the ask to close", () => ShownAsk() is null);
        Assert.False(rig.Engine.QuitRequested);

        Key(rig, GameKey.Back);
        rig.StepUntil("the leave ask again", () => ShownAsk() is not null);
        ScreenNavigationTests.Click(rig, ShownAsk()!.StayButton!);
        rig.StepUntil("stay to close the ask", () => ShownAsk() is null);
        Assert.False(rig.Engine.QuitRequested);

        Key(rig, GameKey.Back);
        rig.StepUntil("the leave ask a third time", () => ShownAsk() is not null);
        ScreenNavigationTests.Click(rig, ShownAsk()!.LeaveButton!);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void Back_closes_the_building_list_then_leads_from_the_village_to_the_field_without_asking()
    {
        using var rig = ScreenNavigationTests.Rig(money: 100);
        _ = rig.Screen.MoveScreenToVillage(null);
        rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        var ui = Managers.Resolve<UIManager>()!;
        var village = ui.ShowedPanels.OfType<UIPVillageScreen>().Single();
        // A click on a button that is not yet interactable would be lost to the test, so it waits
        // for that state and not just for the panel.
        rig.StepUntil("the build button", () => village.OpenBuildingPanelButton is { IsInteractable: true });
        ScreenNavigationTests.Click(rig, village.OpenBuildingPanelButton!);
        rig.StepUntil("the building list", () => ui.ShowedPanels.OfType<UIPBuildingPanel>().Any());

        // Back acts on the topmost thing: here only the list goes, and the screen state must still
        // be Build. The next Back, with nothing over the village, leads to the field.
        Key(rig, GameKey.Back);
        rig.StepUntil("the list to close", () => !ui.ShowedPanels.OfType<UIPBuildingPanel>().Any() && ui.ShowedPanels.OfType<UIPVillageScreen>().Any());
        Assert.Equal(ScreenState.Build, rig.Screen.CurrentScreenState.Value);

        rig.StepUntil("the way back to the field", () => village.GoToFieldButton is { IsInteractable: true });
        Key(rig, GameKey.Back);
        rig.StepUntil("the field", () => rig.Screen.CurrentScreenState.Value == ScreenState.Field, 3f);
        Assert.Null(ShownAsk());
        Assert.False(rig.Engine.QuitRequested);
    }

    [Fact]
    public void Space_presses_the_add_item_button_only_on_the_field_with_nothing_over_it()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["UnlockedCells"] = 16, ["CurrentEnergy"] = 20 });
        rig.Clear();
        // Walks the 4 by 4 field by one index, column i % 4 and row i / 4, so 6 stands for (2, 1).
        int Items() => Enumerable.Range(0, 16).Count(i => rig.ItemAt(i % 4, i / 4) is not null);

        Key(rig, GameKey.Space);
        rig.StepUntil("the new item", () => Items() == 1);
        // One item costs one energy, 20 to 19. The same 19 at the end of the test proves that the
        // later presses spent nothing.
        Assert.Equal(19, rig.Data.CurrentEnergy.Value);

        Key(rig, GameKey.Back);
        rig.StepUntil("the leave ask", () => ShownAsk() is not null);
        Key(rig, GameKey.Space);
        // Nothing is expected to happen, so there is no condition to wait for. The 0.3 seconds
        // give a wrongly created item time to appear before the count.
        rig.Seconds(0.3f);
        Assert.Equal(1, Items());
        Key(rig, GameKey.Back);
        rig.StepUntil("the ask to close", () => ShownAsk() is null);

        _ = rig.Screen.MoveScreenToVillage(null);
        rig.StepUntil("the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 3f);
        Key(rig, GameKey.Space);
        rig.Seconds(0.3f);
        Assert.Equal(1, Items());
        Assert.Equal(19, rig.Data.CurrentEnergy.Value);
    }

    [Fact]
    public void M_switches_sound_and_music_off_and_on_but_not_while_a_text_field_takes_the_typing()
    {
        using var rig = ScreenNavigationTests.Rig();
        Assert.True(rig.Data.SoundEnabled.Value);
        Key(rig, GameKey.M);
        Assert.False(rig.Data.SoundEnabled.Value);
        Assert.True(rig.Sound.MusicSource!.Mute);
        Key(rig, GameKey.M);
        Assert.True(rig.Data.SoundEnabled.Value);
        Assert.False(rig.Sound.MusicSource.Mute);

        // A non-null TextFocus marks typing in progress. Sound was switched back on just before,
        // so an M that got through would turn it off.
        rig.Engine.Input.TextFocus = new object();
        Key(rig, GameKey.M);
        Assert.True(rig.Data.SoundEnabled.Value);
    }

    [Fact]
    public void A_right_click_during_a_drag_puts_the_item_back_and_the_release_after_it_merges_nothing()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["UnlockedCells"] = 16 });
        rig.Clear();
        // Both coins have the same type and grade, so an ordinary drop of one on the other would
        // merge them. That makes the untouched target below meaningful.
        var dragged = rig.Place(0, 0, FieldItemTypes.Coin, 1);
        var target = rig.Place(1, 0, FieldItemTypes.Coin, 1);
        rig.StepUntil("the items to settle", () => rig.ItemsSettled);
        rig.Drag(rig.Field.Geometry.CellCentre(0, 0), rig.Field.Geometry.CellCentre(1, 0), release: false);
        // Proves that the drag really carried the item away, as otherwise its being in its cell at
        // the end would show nothing.
        Assert.NotEqual(rig.Field.Geometry.CellCentre(0, 0), (Vector2)dragged.Transform.Position);

        // The cancel is stepped before the pointer goes up over the target cell, so the release
        // arrives when no drag is left to finish.
        rig.Engine.Input.QueueCancel();
        rig.Step();
        rig.Engine.Input.QueuePointer(PointerAction.Up, rig.ToScreen(rig.Field.Geometry.CellCentre(1, 0)));
        rig.Step();
        rig.StepUntil("the item back in its cell", () => rig.ItemsSettled);
        Assert.Same(dragged, rig.ItemAt(0, 0));
        Assert.Same(target, rig.ItemAt(1, 0));
        Assert.Equal(1, target.CurrentGrade.Value);
        Assert.Equal(rig.Field.Geometry.CellCentre(0, 0), (Vector2)dragged.Transform.Position);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_map_but_not_past_its_last_village()
    {
        using var rig = ScreenNavigationTests.Rig(village: 3);
        rig.Screen.MoveScreenToMap(null);
        rig.StepUntil("the arrival on the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        var content = rig.Screen.MapScroller!.ContentPanel!;
        var y = content.LocalPosition.Y;
        // The pointer is placed at the camera's position first, so that the wheel turns with the
        // pointer over the map.
        rig.Engine.Input.QueuePointer(PointerAction.Move, rig.ToScreen(rig.Camera.Transform.Position));
        rig.Engine.Input.Scroll = 2f;
        rig.Step();
        Assert.True(content.LocalPosition.Y < y - 1f, "the wheel turned up brings the villages above into view");
        // Twenty turns of 3 make 60, against the single 2 above, to push the map well beyond its
        // end. The last village must then rest level with the scroller, to three decimals.
        for (var i = 0; i < 20; i++)
        {
            rig.Engine.Input.Scroll = 3f;
            rig.Step();
        }
        var last = rig.Screen.MapScroller.VillagesObjects[^1];
        Assert.Equal(rig.Screen.MapScroller.Transform.Position.Y, last.Position.Y, 3);
    }
}
