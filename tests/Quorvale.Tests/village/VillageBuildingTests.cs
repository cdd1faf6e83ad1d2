/*
 * Drives the village screen headlessly and checks what buying building grades does to the stored
 * data and to the scene. OnVillage builds a rig with chosen coins and stars and brings it to the
 * village; the tests then tap buildings or click the building list and step frames until the
 * effects show. Purchases are judged twice: by the values in rig.Data, such as money, progress and
 * stars, and by the building's own buttons, price label, picture and star objects. Much of this is
 * animated, so the order of taps, steps and waits is part of what is tested.
 */
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using static Quorvale.Tests.Village.ScreenNavigationTests;

namespace Quorvale.Tests.Village;

public class VillageBuildingTests
{
    // on the village screen, the build buttons offered as after the tutorial
    private static FieldRig OnVillage(int money, int allStars = 1, IDictionary<string, object>? more = null)
    {
        // Entries of more are written last, so they win over allStars when both hold
        // CurrentAllStarCount.
        var extra = new Dictionary<string, object> { ["CurrentAllStarCount"] = allStars };
        foreach (var (k, v) in more ?? new Dictionary<string, object>()) extra[k] = v;
        var rig = Rig(money: money, more: extra);
        rig.Data.BuildButtonsEnabled.Value = true;
        // The result is discarded, so the arrival is awaited by stepping frames until the state
        // turns to Build, for at most 2 seconds.
        _ = rig.Screen.MoveScreenToVillage(null);
        rig.StepUntil("the arrival on the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 2f);
        rig.Step(2);
        return rig;
    }

    private static CVillageBuilding Building(FieldRig rig, int i) => rig.Screen.CurrentVillage!.Buildings[i];

    /// <summary>
    /// The tap goes through screen input at the building's position, and one frame is stepped so
    /// that the outcome can be asserted at once.
    /// </summary>
    private static void TapBuilding(FieldRig rig, int i)
    {
        rig.Tap(Building(rig, i).Transform.Position);
        rig.Step();
    }

    /// <summary>
    /// The village is fixed at 0, so this holds only while the rig plays the first one. The grade
    /// is the one about to be bought, counted from zero: a building at progress 1 is next sold
    /// grade 1.
    /// </summary>
    private static int Price(FieldRig rig, int building, int grade) => rig.Config.VillagePrices.GetPriceForBuild(0, building, grade);

    [Fact]
    public void In_a_new_game_taps_do_nothing_until_the_building_list_sells_the_first_grade()
    {
        // Zero stars over the whole game is what keeps the buy buttons away and makes taps idle;
        // the helper's default of 1 would let taps buy.
        using var rig = OnVillage(money: 100_000, allStars: 0);
        Assert.False(Building(rig, 0).BuyButton!.ActiveSelf);
        TapBuilding(rig, 0);
        TapBuilding(rig, 0);
        Assert.Equal(0, rig.Data.VilageBuildProgress[0].Value);
        Assert.Equal(100_000, rig.Data.Money.Value);

        Click(rig, UIM.ResolveUIEntity<UIPVillageScreen>()!.OpenBuildingPanelButton!);
        var panel = UIM.ResolveUIEntity<UIPBuildingPanel>()!;
        rig.StepUntil("the building list to open", () => panel.GameObject.ActiveSelf, 1f);
        // The list shows prices with group separators, so the expected text is formatted with N0
        // in the same culture.
        Assert.Equal(Price(rig, 2, 0).ToString("N0"), panel.ProgressElements[2].CostDisplay!.Value);
        Click(rig, panel.ProgressElements[2].BuyButton!);
        Assert.Equal(1, rig.Data.VilageBuildProgress[2].Value);
        Assert.Equal(1, rig.Data.CurrentStarCount.Value);
        Assert.Equal(1, rig.Data.CurrentAllStarCount.Value);
        Assert.Equal(100_000 - Price(rig, 2, 0), rig.Data.Money.Value);
        Assert.False(panel.GameObject.ActiveSelf);

        rig.Seconds(1f);
        // With the first star earned, taps on buildings work. The prices are switched on
        // beforehand because a tap while they are hidden would merely show them, and a single tap
        // has to buy here.
        rig.Data.BuildInfoEnabled.Value = true;
        TapBuilding(rig, 0);
        Assert.Equal(1, rig.Data.VilageBuildProgress[0].Value);
    }

    [Fact]
    public void A_tap_shows_the_prices_a_tap_without_the_coins_hides_them_and_a_tap_with_them_buys_the_next_grade()
    {
        using var rig = OnVillage(money: 0);
        var b = Building(rig, 1);
        // Starting from hidden prices makes the first tap a pure toggle: it shows the price and
        // spends nothing.
        rig.Data.BuildInfoEnabled.Value = false;
        rig.Step();
        Assert.False(b.BuyInfoObject!.ActiveSelf);
        TapBuilding(rig, 1);
        Assert.True(rig.Data.BuildInfoEnabled.Value);
        Assert.True(b.BuyInfoObject.ActiveSelf);
        Assert.Equal(Price(rig, 1, 0).ToString("N0"), b.PriceLabel!.Text);
        Assert.Equal(CVillageBuilding.PriceOverEmptyPlot, b.BuyInfoObject.Transform.LocalPosition.Y);

        // Prices are showing but money is 0, so this tap turns them off again and leaves progress
        // and money as they were.
        TapBuilding(rig, 1);
        Assert.False(rig.Data.BuildInfoEnabled.Value);
        Assert.Equal(0, rig.Data.VilageBuildProgress[1].Value);
        Assert.Equal(0, rig.Data.Money.Value);

        // Ten coins above the price make the remainder exact: 10 left proves that one grade was
        // charged, once.
        rig.Data.Money.Value = Price(rig, 1, 0) + 10;
        // The previous tap hid the prices, so the first of these two shows them and the second
        // buys.
        TapBuilding(rig, 1);
        TapBuilding(rig, 1);
        Assert.Equal(10, rig.Data.Money.Value);
        Assert.Equal(1, rig.Data.VilageBuildProgress[1].Value);
        Assert.Equal(1, rig.Data.CurrentStarCount.Value);
        // The total was preset to 1 by OnVillage while the village's own count began at 0, hence 2
        // here against 1 above.
        Assert.Equal(2, rig.Data.CurrentAllStarCount.Value);
        // While the upgrade plays, the price and the button are both off; they return when
        // BuildInProgress falls, by then for the next grade.
        Assert.True(b.BuildInProgress);
        Assert.False(b.BuyInfoObject.ActiveSelf);
        Assert.False(b.BuyButton!.ActiveSelf);

        rig.StepUntil("the upgrade animation to end", () => !b.BuildInProgress, 2f);
        Assert.True(b.BuyInfoObject.ActiveSelf);
        Assert.True(b.BuyButton.ActiveSelf);
        Assert.Equal(Price(rig, 1, 1).ToString("N0"), b.PriceLabel.Text);
        // over the new picture now, where on the empty plot the price sat down on the plot
        Assert.Equal(CVillageBuilding.PriceOverBuilding, b.BuyInfoObject.Transform.LocalPosition.Y);
        Assert.Equal(CVillageBuilding.PriceOverBuilding, b.BuyButton.Transform.LocalPosition.Y);
        Assert.True(b.Stars[0].ActiveSelf);
        Assert.False(b.Stars[1].ActiveSelf);
        // Progress counts bought grades and pictures are numbered from zero, so progress 1 shows
        // the picture ending in 0.
        Assert.Equal("v0_coop_0", rig.Screen.CurrentVillage!.Buildings[1].GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!.Sprite!.Name);
        // The star is counted when it lands, which is later than the purchase that sent it off.
        rig.StepUntil("the star landing", () => rig.Count("GetStar") == 1, 2f);
    }

    [Fact]
    public void A_second_purchase_during_the_upgrade_animation_cancels_it_and_the_building_ends_in_the_latest_look()
    {
        using var rig = OnVillage(money: 100_000);
        var b = Building(rig, 3);
        var picture = b.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!;
        // Setting the progress directly skips the coins: the building animates in answer to the
        // value itself.
        rig.Data.VilageBuildProgress[3].Value = 1;
        rig.Seconds(0.1f);
        // A tenth of a second is well inside the first animation, so the second change has to
        // interrupt it.
        rig.Data.VilageBuildProgress[3].Value = 2;
        rig.Seconds(1.5f);
        Assert.Equal("v0_chapel_1", picture.Sprite!.Name);
        // The scale must be back at exactly one; an interrupted animation that left its half-way
        // scale behind would fail here.
        Assert.Equal(System.Numerics.Vector2.One, picture.Transform.LocalScale);
        Assert.True(b.Stars[1].ActiveSelf);
    }

    [Fact]
    public void A_purchase_from_the_list_checks_the_coins_at_the_click_so_they_never_go_below_zero()
    {
        using var rig = OnVillage(money: 100_000);
        _ = UIM.DisplayPanel<UIPBuildingPanel>();
        var panel = UIM.ResolveUIEntity<UIPBuildingPanel>()!;
        rig.StepUntil("the building list to open", () => panel.GameObject.ActiveSelf, 1f);
        // The coins drop after the list has opened, so its prices were judged against 100,000 and
        // the click has to look at the money again.
        rig.Data.Money.Value = 10;
        // the button looks buyable a moment longer than the coins last
        panel.ProgressElements[0].BuyButton!.Interactable = true;
        Click(rig, panel.ProgressElements[0].BuyButton!);
        Assert.Equal(10, rig.Data.Money.Value);
        Assert.Equal(0, rig.Data.VilageBuildProgress[0].Value);
        Assert.Equal(0, rig.Data.CurrentStarCount.Value);
    }

    [Fact]
    public void A_grade_lost_to_a_raid_plays_no_star_flight_nor_construction()
    {
        using var rig = OnVillage(money: 0, more: new Dictionary<string, object> { ["prog2"] = 2 });
        // Landings are compared with this starting count, so only those caused by the changes
        // below matter.
        var stars = rig.Count("GetStar");
        rig.Data.VilageBuildProgress[2].Value = 1;
        // Two seconds cover the time a star is given to land further down, so a wrongly started
        // flight would have been counted by now.
        rig.Seconds(2f);
        Assert.Equal(0, rig.Fly.InFlight);
        Assert.Equal(stars, rig.Count("GetStar"));
        // The counter-check: the same building going up from 1 to 2 does launch a star, at once
        // and without a frame stepped.
        rig.Data.VilageBuildProgress[2].Value = 2;
        Assert.Equal(1, rig.Fly.InFlight);
        rig.StepUntil("the star's landing", () => rig.Count("GetStar") == stars + 1, 2f);
    }

    [Fact]
    public void The_twentieth_star_hides_the_buttons_and_four_seconds_on_shows_the_completion_with_six_fireworks_a_second_apart()
    {
        // Four buildings at 4 and one at 3 make 19 stars; the last grade of building 4 brings the
        // 20 that complete a village.
        using var rig = OnVillage(money: 1_000_000, more: new Dictionary<string, object>
        {
            ["CurrentStarCount"] = 19, ["prog0"] = 4, ["prog1"] = 4, ["prog2"] = 4, ["prog3"] = 4, ["prog4"] = 3,
        });
        var screen = UIM.ResolveUIEntity<UIPVillageScreen>()!;
        Assert.True(screen.OpenBuildingPanelButton!.GameObject.ActiveSelf);
        rig.Data.BuildInfoEnabled.Value = true;
        TapBuilding(rig, 4);
        Assert.Equal(20, rig.Data.CurrentStarCount.Value);
        Assert.False(screen.OpenBuildingPanelButton.GameObject.ActiveSelf);
        Assert.False(screen.GoToFieldButton!.GameObject.ActiveSelf);
        Assert.True(rig.Data.BlockedUiActions.Value);
        // Nothing may show at 3.8 seconds, and the banner must be there within half a second more,
        // which brackets the four-second delay.
        rig.Seconds(3.8f);
        Assert.False(screen.VillageCompleteParent!.ActiveSelf);
        rig.StepUntil("the completion banner", () => screen.VillageCompleteParent.ActiveSelf, 0.5f);
        Assert.Equal(1, rig.Count("FireWork"));
        // The first firework goes with the banner. At 2.05 seconds those at 0, 1 and 2 have gone
        // off, making 3; four seconds later those at 3, 4 and 5 make 6, and no seventh has come at
        // 6.
        rig.Seconds(2.05f);
        Assert.Equal(3, rig.Count("FireWork"));
        rig.Seconds(4f);
        Assert.Equal(6, rig.Count("FireWork"));
        Assert.True(screen.NextButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_enemy_village_is_another_template_with_built_looks_and_nothing_to_buy()
    {
        using var rig = OnVillage(money: 1_000_000);
        // The enemy village is created switched off, so it has to be activated before its
        // buildings can be checked on screen.
        var enemy = rig.Screen.CreateNewEnemyVillage()!;
        rig.Step(3);
        Assert.DoesNotContain(rig.Content.Villages[0].Name, enemy.GameObject.Name);
        Assert.False(enemy.GameObject.ActiveSelf);
        // shown in place of the player's village, as a raid shows it
        rig.Screen.CurrentVillage!.GameObject.SetActive(false);
        enemy.GameObject.SetActive(true);
        rig.Step(3);
        foreach (var b in enemy.Buildings)
        {
            Assert.True(b.IsEnemyBuilding.Value);
            var look = b.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!.Sprite!.Name;
            // The look must be one of the building's own grade pictures from index 2 up, so a low
            // grade or an empty plot fails.
            Assert.Contains(look, b.Config!.GradeInfos.Skip(2).Select(g => g.MainSprite));
            Assert.False(b.BuyButton!.ActiveSelf);
            Assert.False(b.BuyInfoObject!.ActiveSelf);
        }
        // Two taps, because on the player's own village the first may only show prices and the
        // second would buy.
        rig.Tap(enemy.Buildings[0].Transform.Position);
        rig.Tap(enemy.Buildings[0].Transform.Position);
        Assert.Equal(1_000_000, rig.Data.Money.Value);
        Assert.Equal(0, rig.Data.VilageBuildProgress[0].Value);
    }
}
