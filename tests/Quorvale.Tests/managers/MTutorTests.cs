/*
 * Plays single tutorial lessons in the whole game, without rendering. Start writes a lesson number
 * and other progress into a memory store, loads the main scene and waits until the field and the
 * tutor exist; the first-step case builds its own store instead. Input then goes through the
 * engine as queued clicks and drags, and takes effect only as frames are stepped. Cases judge the
 * outcome by the stored step, the configured hint text, the three block flags and the reported
 * events.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.ManagerTests;

/// <summary>The tutorial's script in the whole game, started from stored progress at the step each case is about.</summary>
public sealed class MTutorTests : IDisposable
{
    /// <summary>
    /// Stays null until a case builds its rig, so the properties below work only after that, while
    /// Dispose copes with either state.
    /// </summary>
    private GameRig? _rig;

    public void Dispose() => _rig?.Dispose();

    private GameRig Rig => _rig!;
    private MPersistentData Data => Managers.Resolve<MPersistentData>()!;
    private MTutor Tutor => Managers.Resolve<MTutor>()!;
    private MMergeField Field => Managers.Resolve<MMergeField>()!;
    private MScreenManager Screen => Managers.Resolve<MScreenManager>()!;
    private static UIPHintText Hint => UIM.ResolveUIEntity<UIPHintText>()!;

    /// <summary>The game from a store holding <paramref name="stored"/> (ints, or field cells as "x:y" = "1Shield").</summary>
    private void Start(TutorStep step, params (string Key, object Value)[] stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        store.SetInt("GamesPlayed", 1);
        store.SetInt("CurrentTutorStep", (int)step);
        // An int keeps its key as given; anything else must be a string and is filed as a field
        // cell, so "0:0" with "1Shield" is stored under "Item_0:0". A value of another type fails
        // on the cast.
        foreach (var (key, value) in stored)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString("Item_" + key, (string)value);
        }
        // The fixed seed keeps the rig's random choices the same from run to run.
        _rig = new GameRig(store, seed: 3, render: false);
        _rig.Load(MainScene.Name);
        _rig.WaitFor<MMergeField>(seconds: 15f);
        _rig.WaitFor<MTutor>(seconds: 40f);
        _ = UIM.FadeOut(0f);
        _rig.StepSeconds(0.5f);
    }

    /// <summary>
    /// An active button alone is not enough: the hint must also want to be shown, or a click could
    /// go to a hint on its way out.
    /// </summary>
    private bool Confirming => Hint.ConfirmButton is { } b && b.GameObject.ActiveInHierarchy && Hint.ShouldShow;

    private void Confirm()
    {
        // The button's place on the screen is read only after both waits, so the click lands where
        // the button is by then. The two frames at the end let the queued click be handled.
        Rig.StepUntil("a hint to confirm", () => Confirming, 6f);
        Rig.StepSeconds(0.7f);
        Rig.Engine.Input.QueueClick(((RectTransform)Hint.ConfirmButton!.Transform).ScreenRect.Center);
        Rig.Step(2);
    }

    private void Click(Button button)
    {
        Rig.Engine.Input.QueueClick(((RectTransform)button.Transform).ScreenRect.Center);
        Rig.Step(2);
    }

    /// <summary>Drags one of the field's two items of <paramref name="type"/> onto the other.</summary>
    private void MergeTwo(FieldItemTypes type)
    {
        // Exactly two items of the type must be on the field, otherwise it would be unclear which
        // pair was dragged. The grades are not checked here; the stored cells of the case have to
        // match.
        var items = Field.GetAllItemsOfType(type);
        Assert.Equal(2, items.Length);
        var cam = Rig.Engine.World.MainCamera!;
        // The drag runs between the centres of the cells, not of the items, and the camera turns
        // these world positions into the screen positions the input works with.
        Drag(cam.WorldToScreen(items[0].ParentCell.Value!.Transform.Position), cam.WorldToScreen(items[1].ParentCell.Value!.Transform.Position));
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        Rig.Host.Drag(from, to);
        Rig.Step(2);
    }

    /// <summary>
    /// Takes the wording from the loaded configuration, so a changed hint text doesn't break the
    /// cases; k counts the stages of a lesson from 0.
    /// </summary>
    private string Stage(TutorStep step, int k) => Managers.Resolve<MConfig>()!.Tutor.TooltipTextConfigs[step].Stages[k];

    private bool Reported(string name) => Managers.Resolve<MAnalytics>()!.AttributionEvents.Any(e => e.Event == name);

    [Fact]
    public void A_new_player_starts_at_the_first_step_on_the_village_with_the_build_button_pointed_at()
    {
        // No step is stored here, unlike in Start, so the case shows what step a store without
        // progress leads to.
        var store = new MemorySettingsStore();
        store.SetInt("GDPR", 1);
        _rig = new GameRig(store, render: false);
        _rig.Load(MainScene.Name);
        _rig.WaitFor<MTutor>(seconds: 40f);
        _rig.Step(2);

        Assert.Equal((int)TutorStep.VillageBuild, Data.CurrentTutorStep.Value);
        Assert.Equal(ScreenState.Build, Screen.CurrentScreenState.Value);
        Assert.False(Data.SidebarButtonEnabled.Value);
        Assert.True(Data.BlockedUiActions.Value);
        Assert.Equal(Stage(TutorStep.VillageBuild, 0), Hint.CurrentText);
        Assert.True(UIM.ResolveUIEntity<UIPVillageScreen>()!.OpenBuildingPanelButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_star_from_an_earlier_run_leaves_step_zero_only_its_confirmation()
    {
        // The star and the building progress stand for a building already bought, so the lesson
        // opens on stage 1 and the build button stays hidden.
        Start(TutorStep.VillageBuild, ("CurrentStarCount", 1), ("CurrentAllStarCount", 1), ("prog0", 1));

        Rig.StepUntil("the confirmation", () => Confirming, 6f);
        Assert.Equal(Stage(TutorStep.VillageBuild, 1), Hint.CurrentText);
        Assert.False(UIM.ResolveUIEntity<UIPVillageScreen>()!.OpenBuildingPanelButton!.GameObject.ActiveSelf);
        Confirm();

        // Later steps are accepted too, because the frames run by Confirm may carry the tutorial
        // further.
        Assert.True(Data.CurrentTutorStep.Value >= (int)TutorStep.UsernameEntered);
        Assert.True(Reported("tutorial_start"));
    }

    [Fact]
    public void Closing_the_name_panel_without_a_name_finishes_the_name_step()
    {
        Start(TutorStep.UsernameEntered);
        var names = UIM.ResolveUIEntity<UIPNameInput>()!;
        Rig.StepUntil("the name panel", () => names.CloseButton!.GameObject.ActiveInHierarchy, 3f);
        Rig.StepSeconds(0.6f);
        Click(names.CloseButton!);

        // the next step takes the player to the field, and the field's first lesson starts there
        Rig.StepUntil("the field's first lesson", () => Data.CurrentTutorStep.Value == (int)TutorStep.FirstItemMerge, 4f);
        Assert.Equal(ScreenState.Field, Screen.CurrentScreenState.Value);
        // Closing the panel leaves this name in the data, and the lesson counts as done without
        // any typing.
        Assert.Equal("Quorvale", Data.CurrentUserName.Value);
    }

    /// <summary>
    /// A stage of -1 marks the row where three spawns have already finished the spawn lesson; the
    /// hint is then the first text of the coin lesson.
    /// </summary>
    [Theory]
    [InlineData(2, (int)TutorStep.SpawnNewItems, 1)]
    [InlineData(3, (int)TutorStep.MergeCoinsFirstGrade, -1)]
    public void The_spawn_lesson_restarted_part_way_picks_up_at_its_spawn_count(int spawned, int step, int stage)
    {
        Start(TutorStep.SpawnNewItems, ("ItemSequenceStep", spawned), ("0:0", "0Coin"), ("1:0", "0Coin"), ("2:0", "0Attack"));

        Assert.Equal(step, Data.CurrentTutorStep.Value);
        if (stage >= 0) Assert.Equal(Stage(TutorStep.SpawnNewItems, stage), Hint.CurrentText);
        else Assert.Equal(Stage(TutorStep.MergeCoinsFirstGrade, 0), Hint.CurrentText);
    }

    [Fact]
    public void With_no_attack_item_left_at_the_eighth_spawn_the_attack_lesson_goes_straight_to_the_raid()
    {
        // Only a coin and an energy item are stored, so there is nothing to merge for an attack.
        // The lesson therefore opens on its second text, and confirming that starts the raid.
        Start(TutorStep.CompleteFirstAttack, ("ItemSequenceStep", 8), ("0:0", "2Coin"), ("1:0", "0Energy"));

        Assert.Equal(Stage(TutorStep.CompleteFirstAttack, 1), Hint.CurrentText);
        Confirm();
        Rig.StepUntil("the raid to begin and the lesson to end", () => Data.CurrentTutorStep.Value == (int)TutorStep.CompleteFirstShield, 10f);
        Assert.Equal(ScreenState.Attack, Screen.CurrentScreenState.Value);
        Assert.True(Reported("tutorial_3"));
        Assert.False(Data.BlockedUiActions.Value);
    }

    [Fact]
    public void The_shield_lessons_second_word_comes_three_seconds_into_the_thief_lesson_and_lifts_the_blocks()
    {
        Start(TutorStep.CompleteFirstShield, ("ItemSequenceStep", 16), ("0:0", "1Shield"), ("1:0", "1Shield"), ("2:0", "0Coin"));
        MergeTwo(FieldItemTypes.Shield);
        // The merge ends the shield lesson at once, but its second text is still to come and
        // appears while the thief lesson is already the current step.
        Assert.Equal((int)TutorStep.CompleteFirstThief, Data.CurrentTutorStep.Value);
        Assert.True(Reported("tutorial_4"));

        Rig.StepSeconds(3.0f);
        // Together with the next wait this brackets the delay: nothing to confirm after 3 s, and
        // the hint there within one second more.
        Assert.False(Confirming);
        Rig.StepUntil("the shield's confirmation", () => Confirming, 1f);
        Assert.Equal(Stage(TutorStep.CompleteFirstShield, 1), Hint.CurrentText);
        Confirm();
        Assert.False(Data.BlockedFieldActions.Value);
        Assert.False(Data.BlockedItemButton.Value);
    }

    [Fact]
    public void Two_attack_items_merged_in_the_thief_lesson_raid_a_shielded_enemy()
    {
        Start(TutorStep.CompleteFirstThief, ("ItemSequenceStep", 20), ("0:0", "1Attack"), ("1:0", "1Attack"));
        MergeTwo(FieldItemTypes.Attack);

        Rig.StepUntil("the raid", () => Screen.CurrentScreenState.Value == ScreenState.Attack, 8f);
        Assert.Contains(Rig.Engine.Log.Entries, e => e.Message.Contains("Raid start: attack (shielded True", StringComparison.Ordinal));
        // The raid alone does not complete the thief lesson, so the step has to stay where it was.
        Assert.Equal((int)TutorStep.CompleteFirstThief, Data.CurrentTutorStep.Value);
    }

    [Fact]
    public void The_crown_of_the_coin_lesson_stays_on_the_field_and_its_sale_ends_the_selling_lesson()
    {
        Start(TutorStep.MergeFifthGradeCoins, ("ItemSequenceStep", 61), ("1:0", "3Coin"), ("2:0", "3Coin"), ("3:0", "0Energy"));
        MergeTwo(FieldItemTypes.Coin);
        Rig.StepUntil("the selling lesson", () => Data.CurrentTutorStep.Value == (int)TutorStep.SellCoins, 1f);
        // The extra second gives a wrong automatic sale time to happen. Two coins of grade 3 make
        // one of grade 4, which must still be unsold on the field.
        Rig.StepSeconds(1f);
        var crown = Assert.Single(Field.GetAllItemsOfType(FieldItemTypes.Coin));
        Assert.Equal(4, crown.CurrentGrade.Value);
        Assert.False(crown.Sold.Value);
        Assert.Equal(Stage(TutorStep.SellCoins, 0), Hint.CurrentText);
        Assert.True(Data.BlockedItemButton.Value);

        var cam = Rig.Engine.World.MainCamera!;
        // Selling is a drag from the crown's cell to the centre of the sell strip, which is
        // already in screen coordinates and needs no camera.
        Drag(cam.WorldToScreen(crown.ParentCell.Value!.Transform.Position), UIPSellZoneTemplate.StripRect.Center);
        Rig.StepUntil("the lesson after the sale", () => Data.CurrentTutorStep.Value == (int)TutorStep.BonusProgressBar, 2f);
        Assert.True(Data.SidebarButtonEnabled.Value);
        Assert.False(Data.BlockedUiActions.Value || Data.BlockedItemButton.Value);
    }

    [Fact]
    public void The_last_step_ends_only_back_on_the_field_and_leaves_the_finger_over_the_interface()
    {
        Start(TutorStep.BonusProgressBar, ("CurrentVillageNumber", 1), ("ItemSequenceStep", 61));
        Screen.SetScreenToField(false);
        Rig.Step(2);
        // Reaching the next village is not enough: a second later the step is unchanged, and only
        // the move to the field ends it.
        Data.CurrentVillageNumber.Value = 2;
        Rig.StepSeconds(1f);
        Assert.Equal((int)TutorStep.BonusProgressBar, Data.CurrentTutorStep.Value);

        _ = Screen.MoveScreenToField(null);
        Rig.StepUntil("the end of the tutorial", () => Data.CurrentTutorStep.Value == TutorialGates.Over, 4f);
        // The step already reads as over while all three blocks are still on; they are lifted only
        // when the player confirms the last hint.
        Assert.True(Data.BlockedUiActions.Value && Data.BlockedFieldActions.Value && Data.BlockedItemButton.Value);
        Assert.True(Reported("tutorial_finish"));
        var finger = UIM.ResolveUIEntity<UIPTipPointer>()!;
        Assert.Same(Tutor.OverUiContainer, finger.Transform.Parent);

        Confirm();
        Assert.False(Data.BlockedUiActions.Value || Data.BlockedFieldActions.Value || Data.BlockedItemButton.Value);
        // Confirming must not move the finger back: it keeps the tutor's container as its parent.
        Assert.Same(Tutor.OverUiContainer, finger.Transform.Parent);
    }

    [Fact]
    public void A_game_started_after_the_tutorial_leaves_the_finger_where_the_interface_put_it()
    {
        // Over is a plain number rather than a lesson, so it is cast to fit the parameter; Start
        // casts it back to an int for the store.
        Start((TutorStep)TutorialGates.Over);
        var finger = UIM.ResolveUIEntity<UIPTipPointer>()!;
        Assert.NotSame(Tutor.OverUiContainer, finger.Transform.Parent);
        Assert.False(Data.BlockedUiActions.Value);
        Assert.Equal(TutorialGates.Over, Data.CurrentTutorStep.Value);
    }
}
