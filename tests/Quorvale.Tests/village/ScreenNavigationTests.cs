/*
 * Checks how the game moves between field, village, map and shop: the state it passes through,
 * where the camera ends, which panels are active and when callbacks run. Each navigation test
 * starts a game from stored values through Rig, triggers a move by a button or a direct call, then
 * steps the engine until the state changes. A move holds the state at Transition until it arrives,
 * so arrivals are awaited with a time limit. Rig and Click also serve the other village tests, and
 * the last test covers the choice of an enemy village without a rig.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.Village;

public class ScreenNavigationTests
{
    /// <summary>
    /// Defaults describe a player at tutorial step 14 with one game played, standing on the field.
    /// Changing a default changes the starting point of every test that leaves that argument out,
    /// in the other village test classes too.
    /// </summary>
    internal static FieldRig Rig(int tutor = 14, int stars = 0, int village = 0, int money = 0, bool onField = true, IDictionary<string, object>? more = null)
    {
        var stored = new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["CurrentStarCount"] = stars, ["CurrentVillageNumber"] = village, ["Money"] = money,
        };
        // The extra values are written last through the indexer, so a key that is already present
        // is replaced rather than rejected as a duplicate.
        foreach (var (k, v) in more ?? new Dictionary<string, object>()) stored[k] = v;
        return new FieldRig(stored, onField: onField);
    }

    internal static void Click(FieldRig rig, Button button)
    {
        // The click goes through the input queue at the button's centre on screen, not straight to
        // a handler, so it takes effect only when the engine steps.
        rig.Engine.Input.QueueClick(button.GameObject.RectTransform!.ScreenRect.Center);
        rig.Step(2);
    }

    private static Vector2 CameraAt(FieldRig rig) => rig.Camera.Transform.Position;

    /// <summary>
    /// Steps 0 and 2 open on the village and step 3 on the field, but 20 stars bring the village
    /// back even at step 3. The rig is built with onField false so that the game's own choice of
    /// first screen is what gets checked.
    /// </summary>
    [Theory]
    [InlineData(0, 0, ScreenState.Build)]
    [InlineData(2, 0, ScreenState.Build)]
    [InlineData(3, 0, ScreenState.Field)]
    [InlineData(3, 20, ScreenState.Build)]
    [InlineData(14, 20, ScreenState.Build)]
    public void The_first_screen_follows_the_tutorial_step_and_a_finished_village(int tutor, int stars, ScreenState expected)
    {
        using var rig = Rig(tutor, stars, onField: false);
        rig.Step(3);
        Assert.Equal(expected, rig.Screen.CurrentScreenState.Value);
        var onVillage = expected == ScreenState.Build;
        Assert.Equal(onVillage ? WorldScreens.VillageAnchor : Vector2.Zero, CameraAt(rig));
        Assert.Equal(onVillage, UIM.ResolveUIEntity<UIPVillageScreen>()!.GameObject.ActiveSelf);
        Assert.Equal(onVillage, rig.Screen.CurrentVillage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Moves_to_the_screen_already_shown_do_nothing_but_the_village_calls_back_at_once()
    {
        using var rig = Rig();
        var sounds = rig.Count("ChangeScreen");
        var screens = rig.Analytics.Events.Count(e => e.Event == "Screen");
        var fieldCalls = 0;
        // Asking for the field while on the field drops the callback: 1.5 s pass without a call, a
        // sound or a Screen event.
        _ = rig.Screen.MoveScreenToField(() => fieldCalls++);
        rig.Seconds(1.5f);
        Assert.Equal(0, fieldCalls);
        Assert.Equal(sounds, rig.Count("ChangeScreen"));
        Assert.Equal(screens, rig.Analytics.Events.Count(e => e.Event == "Screen"));

        rig.Screen.SetScreenToField(false);
        var villageCalls = 0;
        // Here the callback runs inside the call itself, since the count is already 1 with no step
        // in between. The sound count still matches the one taken on the field, so
        // SetScreenToField(false) was silent as well.
        _ = rig.Screen.MoveScreenToVillage(() => villageCalls++);
        Assert.Equal(1, villageCalls);
        Assert.Equal(ScreenState.Build, rig.Screen.CurrentScreenState.Value);
        Assert.Equal(sounds, rig.Count("ChangeScreen"));
    }

    [Fact]
    public void The_village_button_flies_down_through_the_clouds_and_the_field_button_back()
    {
        using var rig = Rig();
        var hud = UIM.ResolveUIEntity<UIPGameplay>()!;
        var clouds = rig.Screen.CloudTransforms.Select(c => c.Position).ToArray();
        Click(rig, hud.GoToVillageButton!);
        Assert.Equal(ScreenState.Transition, rig.Screen.CurrentScreenState.Value);
        Assert.True(rig.Data.BuildInfoEnabled.Value);
        // The village is switched on at the start of the flight, not on arrival, because it comes
        // into view on the way down.
        Assert.True(rig.Screen.CurrentVillage!.GameObject.ActiveSelf);
        rig.Seconds(0.5f);
        // Half a second in, the camera must be well clear of both ends, at least one unit from the
        // field and one from the village anchor; a jump would fail here.
        Assert.InRange(CameraAt(rig).Y, WorldScreens.VillageAnchor.Y + 1f, -1f);
        rig.StepUntil("the arrival on the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 2f);
        Assert.Equal(WorldScreens.VillageAnchor, CameraAt(rig));
        Assert.Equal(0f, rig.Screen.CloudTransforms[0].Position.X);
        Assert.Equal(0.175f * 27f, rig.Screen.CloudTransforms[0].Position.Y, 3);
        Assert.True(UIM.ResolveUIEntity<UIPVillageScreen>()!.GameObject.ActiveSelf);

        Click(rig, UIM.ResolveUIEntity<UIPVillageScreen>()!.GoToFieldButton!);
        rig.StepUntil("the arrival on the field", () => rig.Screen.CurrentScreenState.Value == ScreenState.Field, 2f);
        Assert.Equal(Vector2.Zero, CameraAt(rig));
        // The clouds must return to exactly the positions recorded before the first flight, or
        // each round trip would leave them displaced.
        Assert.Equal(clouds, rig.Screen.CloudTransforms.Select(c => c.Position).ToArray());
        Assert.False(rig.Screen.CurrentVillage!.GameObject.ActiveSelf);
        Assert.False(UIM.ResolveUIEntity<UIPVillageScreen>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_move_during_a_move_starts_again_from_the_anchor_and_only_its_callback_runs()
    {
        using var rig = Rig();
        var first = 0;
        var second = 0;
        _ = rig.Screen.MoveScreenToVillage(() => first++);
        rig.Seconds(0.6f);
        // The second call comes 0.6 s into the first flight. One step later the camera is back
        // above -2, so the flight restarted from the field instead of going on from where it was.
        _ = rig.Screen.MoveScreenToVillage(() => second++);
        rig.Step();
        Assert.True(CameraAt(rig).Y > -2f, "the second move starts again at the field");
        rig.Seconds(0.7f);
        // This is 1.3 s after the first move began but only 0.7 s into the second. The state is
        // still Transition, so the first move has not set its arrival state in the meantime.
        Assert.Equal(ScreenState.Transition, rig.Screen.CurrentScreenState.Value);
        rig.StepUntil("the second move's arrival", () => second == 1, 1f);
        Assert.Equal(0, first);
        Assert.Equal(ScreenState.Build, rig.Screen.CurrentScreenState.Value);
    }

    [Fact]
    public void The_map_opened_from_the_shop_hides_it_shows_it_again_on_the_way_back_and_ends_in_the_shop()
    {
        using var rig = Rig();
        rig.Screen.CurrentScreenState.Value = ScreenState.Shop;
        // The shop does not exist until some time after the state change, so it is resolved again
        // on each check until it is there.
        rig.StepUntil("the shop to be made", () => UIM.ResolveUIEntity<UIPShop>() is not null, 5f);
        var shop = UIM.ResolveUIEntity<UIPShop>()!;
        _ = shop.Display();
        rig.StepUntil("the shop to open", () => shop.GameObject.ActiveSelf, 1f);

        rig.Screen.MoveScreenToMap(null);
        rig.Step(2);
        Assert.False(shop.GameObject.ActiveSelf);
        Assert.Equal(ScreenState.Shop, rig.Screen.LastStateBeforeMap);
        rig.StepUntil("the arrival on the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        Assert.Equal(WorldScreens.MapAnchor, CameraAt(rig));
        Assert.True(UIM.ResolveUIEntity<UIPMapPanel>()!.GameObject.ActiveSelf);

        rig.Screen.ReturnScreenFromMap(null);
        rig.Step(2);
        // The shop is active again while the state is still Transition, so it is already in place
        // when the camera gets back to the field position. LastStateBeforeMap is what the return
        // has to lead to, here Shop and not Field.
        Assert.True(shop.GameObject.ActiveSelf);
        Assert.Equal(ScreenState.Transition, rig.Screen.CurrentScreenState.Value);
        rig.StepUntil("the return to the shop", () => rig.Screen.CurrentScreenState.Value == ScreenState.Shop, 2f);
        Assert.Equal(Vector2.Zero, CameraAt(rig));
        Assert.Equal(0f, rig.Screen.MapScreenParent!.Position.Y);
    }

    [Fact]
    public void From_the_village_the_map_is_brought_to_the_village_band_and_put_back_at_height_zero_after()
    {
        using var rig = Rig();
        rig.Screen.SetScreenToField(false);
        rig.Screen.MoveScreenToMap(null);
        rig.StepUntil("the arrival on the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        // From the village the camera keeps to the village's height and the map's parent is moved
        // there to meet it. Resetting the parent to zero on return matters because a trip that
        // starts at the field expects the map at MapAnchor.
        Assert.Equal(new Vector2(WorldScreens.MapAnchor.X, MScreenManager.VillageBand), CameraAt(rig));
        Assert.Equal(MScreenManager.VillageBand, rig.Screen.MapScreenParent!.Position.Y);
        rig.Screen.ReturnScreenFromMap(null);
        rig.StepUntil("the arrival on the village", () => rig.Screen.CurrentScreenState.Value == ScreenState.Build, 2f);
        Assert.Equal(WorldScreens.VillageAnchor, CameraAt(rig));
        Assert.Equal(0f, rig.Screen.MapScreenParent.Position.Y);
    }

    [Fact]
    public void With_three_map_pictures_village_four_checks_the_first_leaves_the_second_blank_and_darkens_the_third()
    {
        using var rig = Rig(village: 4);
        // Cutting both arrays to three makes the cycle three long, so village 4 is 4 % 3 = 1:
        // picture 0 is finished, 1 is current and 2 is still ahead.
        rig.Screen.MapVillageSprites = rig.Screen.MapVillageSprites.Take(3).ToArray();
        rig.Screen.MapCheckmarks = rig.Screen.MapCheckmarks.Take(3).ToArray();
        rig.Screen.MoveScreenToMap(null);
        // No step comes before these checks, so the pictures and marks are set within the call
        // that starts the move.
        var checks = rig.Screen.MapCheckmarks;
        var pictures = rig.Screen.MapVillageSprites;
        Assert.Same(rig.Screen.CheckedSprite, checks[0].Sprite);
        Assert.True(checks[0].Visible);
        Assert.Null(checks[1].Sprite);
        Assert.False(checks[1].Visible);
        Assert.True(checks[2].GameObject.ActiveSelf);
        Assert.Equal(Tarnwick.Engine.Color.White, pictures[0].Color);
        Assert.Equal(Tarnwick.Engine.Color.White, pictures[1].Color);
        Assert.Equal(Tarnwick.Engine.Color.Black, pictures[2].Color);
    }

    /// <summary>
    /// The player's own template is village % templates, so village 5 of 4 holds template 1. In the
    /// last row the first number drawn, 1, is the player's own. With a single template there is no
    /// other to take, and -1 merely lets the comparison pass.
    /// </summary>
    [Theory]
    [InlineData(1, 0, new[] { 0, 0, 0 })]
    [InlineData(4, 0, new[] { 1, 2, 3 })]
    [InlineData(4, 5, new[] { 0, 2, 3 })]
    [InlineData(3, 1, new[] { 1, 0, 2 })]
    public void An_enemy_village_never_takes_the_players_template_and_one_template_is_taken_as_it_is(int templates, int village, int[] draws)
    {
        var next = 0;
        // Three numbers are supplied, so a choice that asked for a fourth would fail on the
        // array's end.
        var index = VillageRules.EnemyTemplate(templates, village, (_, _) => draws[next++]);
        Assert.NotEqual(templates > 1 ? village % templates : -1, index);
        Assert.InRange(index, 0, templates - 1);
    }
}
