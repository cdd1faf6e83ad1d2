/*
 * Follows a finished village from its completion banner over the map to the next village, and
 * through the chest waiting there. FinishedRig starts a game with twenty stars already earned,
 * Advance presses the next-village button and waits out the map, and OpenTheChest taps the chest
 * and closes its panel. They must run in that order, since each waits for a state that the one
 * before brings about. The tests check the live data and the settings store, because the chest has
 * to outlast a restart.
 */
using Quorvale.AppManagers;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Platform;
using static Quorvale.Tests.Village.ScreenNavigationTests;

namespace Quorvale.Tests.Village;

public class VillageCompletionTests
{
    /// <summary>
    /// Five buildings at grade 4 give the 20 stars of one village, and the total adds 20 for each
    /// earlier one: village 2 gives 60. The energy of 5 is the base for the sums checked after the
    /// chest.
    /// </summary>
    private static Dictionary<string, object> Finished(int village, int energy = 5) => new()
    {
        ["CurrentStarCount"] = 20, ["CurrentAllStarCount"] = 20 * (village + 1), ["CurrentEnergy"] = energy,
        ["prog0"] = 4, ["prog1"] = 4, ["prog2"] = 4, ["prog3"] = 4, ["prog4"] = 4,
    };

    /// <summary>
    /// No purchase is needed to set off the completion: a rig started on these values shows it by
    /// itself.
    /// </summary>
    private static FieldRig FinishedRig(int village, MemorySettingsStore? store = null)
    {
        var stored = Finished(village);
        stored["GamesPlayed"] = 1;
        stored["CurrentTutorStep"] = 14;
        stored["CurrentVillageNumber"] = village;
        return new FieldRig(store is null ? stored : null, store, onField: false);
    }

    // the next-village button through the map, back to the village with the chest down
    private static void Advance(FieldRig rig)
    {
        var screen = UIM.ResolveUIEntity<UIPVillageScreen>()!;
        rig.StepUntil("the completion", () => screen.NextButton!.GameObject.ActiveInHierarchy, 6f);
        Click(rig, screen.NextButton!);
        rig.StepUntil("the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        // Both conditions are needed: the Build state says the village is back on screen, the
        // active chest that it has been put down there.
        rig.StepUntil("the chest", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build && rig.Screen.Chest!.ActiveSelf, 10f);
    }

    /// <summary>
    /// On return the energy is still owed and in flight, so callers wait for OwedEnergy to reach 0
    /// before they look at CurrentEnergy.
    /// </summary>
    private static void OpenTheChest(FieldRig rig)
    {
        rig.Tap(rig.Screen.Chest!.Transform.Position);
        var panel = UIM.ResolveUIEntity<UIPChestInfo>()!;
        rig.StepUntil("the chest panel", () => panel.GameObject.ActiveSelf && panel.CloseButton!.GameObject.ActiveInHierarchy, 3f);
        rig.Seconds(0.3f);
        Click(rig, panel.CloseButton!);
    }

    [Fact]
    public void The_map_advance_starts_the_next_village_stores_the_chest_and_the_chest_gives_its_energy()
    {
        using var rig = FinishedRig(0);
        var cells = rig.Data.UnlockedCells.Value;
        Advance(rig);
        Assert.Equal(1, rig.Data.CurrentVillageNumber.Value);
        Assert.Equal(rig.Content.Villages[1].Name, rig.Data.CurrentVillageName.Value);
        Assert.Equal(0, rig.Data.CurrentStarCount.Value);
        Assert.All(rig.Data.VilageBuildProgress, p => Assert.Equal(0, p.Value));
        // The pending chest and the new village number are in the store before the chest is
        // touched. The fallback of 0 makes a missing key fail the check.
        Assert.Equal(1, rig.Store.GetInt("ChestPending", 0));
        Assert.Equal(1, rig.Store.GetInt("CurrentVillageNumber", 0));
        Assert.True(rig.Data.BlockedUiActions.Value);
        Assert.True(rig.Data.UnlockedCells.Value > cells);
        Assert.Equal("v1_dock_0", rig.Content.Villages[1].Buildings[0].GradeInfos[0].MainSprite);
        Assert.StartsWith("Village_" + rig.Content.Villages[1].Name, rig.Screen.CurrentVillage!.GameObject.Name);

        OpenTheChest(rig);
        var chest = rig.Config.Core.EnergyChest;
        // Here the fallback is 1, so a key that is merely absent would not pass for a chest
        // already taken.
        Assert.Equal(0, rig.Store.GetInt("ChestPending", 1));
        Assert.Equal(chest, rig.Data.OwedEnergy.Value);
        Assert.Equal(chest, rig.Store.GetInt("OwedEnergy", 0));
        // Two things fly from this chest, the energy and the key; the chest after village five
        // sends off just one.
        Assert.Equal(2, rig.Fly.InFlight);
        rig.StepUntil("the energy landing", () => rig.Data.OwedEnergy.Value == 0, 3f);
        // The debt is cleared as the energy lands, so the chest is credited once: the 5 from the
        // start plus the chest's amount.
        Assert.Equal(5 + chest, rig.Data.CurrentEnergy.Value);
        Assert.False(rig.Data.BlockedUiActions.Value);
        // The build buttons and prices are checked only after the chest has gone, which comes
        // later than the energy landing.
        rig.StepUntil("the chest put away", () => !rig.Screen.Chest!.ActiveSelf, 2f);
        Assert.True(rig.Data.BuildButtonsEnabled.Value);
        Assert.True(rig.Data.BuildInfoEnabled.Value);
        Assert.False(rig.Data.BuildButtonsNeedBlock.Value);
    }

    [Fact]
    public void Finishing_village_five_gives_the_chest_energy_but_no_key()
    {
        using var rig = FinishedRig(5);
        Advance(rig);
        Assert.Equal(6, rig.Data.CurrentVillageNumber.Value);
        OpenTheChest(rig);
        // One flight is the energy alone, and the key in the panel stays switched off.
        Assert.Equal(1, rig.Fly.InFlight);
        Assert.False(UIM.ResolveUIEntity<UIPChestInfo>()!.Key!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_player_who_quits_at_the_chest_finds_it_again_at_the_next_start_and_gets_its_energy()
    {
        var store = new MemorySettingsStore();
        using (var first = FinishedRig(0))
        {
            Advance(first);
            // Only these values are carried over to a fresh store, so the second start has to find
            // the chest from them and not from anything the first rig keeps in memory. The copying
            // is done before the first rig is disposed.
            foreach (var key in new[] { "ChestPending", "CurrentVillageNumber", "CurrentEnergy", "GamesPlayed", "CurrentTutorStep", "CurrentAllStarCount" })
                store.SetInt(key, first.Store.GetInt(key, 0));
            store.SetString("CurrentVillageName", first.Data.CurrentVillageName.Value);
        }
        // No preset values are given this time; the store is the rig's source.
        using var rig = new FieldRig(store: store, onField: false);
        rig.Step(3);
        Assert.Equal(ScreenState.Build, rig.Screen.CurrentScreenState.Value);
        Assert.True(rig.Screen.Chest!.ActiveSelf);
        Assert.True(rig.Data.BlockedUiActions.Value);
        OpenTheChest(rig);
        rig.StepUntil("the energy landing", () => rig.Data.OwedEnergy.Value == 0, 3f);
        // The saved energy was still the 5 from the start, as the first run ended before the chest
        // was opened.
        Assert.Equal(5 + rig.Config.Core.EnergyChest, rig.Data.CurrentEnergy.Value);
        Assert.Equal(0, rig.Store.GetInt("ChestPending", 1));
    }

    [Fact]
    public void During_the_advance_the_new_line_is_drawn_and_the_map_scrolls_up_to_the_next_village()
    {
        using var rig = FinishedRig(2);
        var screen = UIM.ResolveUIEntity<UIPVillageScreen>()!;
        rig.StepUntil("the completion", () => screen.NextButton!.GameObject.ActiveInHierarchy, 6f);
        Click(rig, screen.NextButton!);
        rig.StepUntil("the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        var way = Tarnwick.Core.ManagersCore.Managers.Resolve<MMapWay>()!;
        var back = UIM.ResolveUIEntity<UIPMapPanel>()!.ReturnButton!;
        // The way back is shut during the advance, so the player can't leave the map halfway.
        Assert.False(back.Interactable);
        Assert.True(rig.Data.BuildButtonsNeedBlock.Value);
        var content = rig.Screen.MapScroller!.ContentPanel!;
        var startY = content.LocalPosition.Y;
        rig.StepUntil("the scroll", () => rig.Screen.MapScroller.Scrolling, 2f);
        Assert.True(way.WayLines[2].GameObject.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.True(rig.Screen.MapScroller.Scrolling);
        // A count above zero but below the full number of points shows the line half drawn while
        // the map is scrolling.
        Assert.InRange(way.WayLines[2].PointCount, 1, way.WayLines[2].Points.Length - 1);
        rig.StepUntil("the scroll's end", () => !rig.Screen.MapScroller.Scrolling, 2f);
        var village3 = rig.Screen.MapScroller.VillagesObjects[3];
        // The scroll ends with the new village level with the scroller itself, to three decimals.
        // The content moves down to get there, so its Y has fallen.
        Assert.Equal(rig.Screen.MapScroller.Transform.Position.Y, village3.Position.Y, 3);
        Assert.True(content.LocalPosition.Y < startY);
        Assert.Equal(Tarnwick.Engine.Color.Black, rig.Screen.MapVillageSprites[4].Color);
    }
}
