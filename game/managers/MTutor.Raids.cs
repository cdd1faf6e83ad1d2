/*
 * Runs the tutorial's attack, shield and theft lessons. A lesson sets a preferred merge type, then
 * follows ItemSequenceStep until its ready count, where the spawn button goes back to its ordinary
 * layer and the player is left to merge up to the wanted grade. In the attack and theft lessons
 * that merge leads to a confirmation, the confirmation to the raid, and the raid's callback ends
 * the step and releases the blocks; with no item of the type on the field, RaidAtOnce takes over.
 * The shield lesson has no raid and moves on before its confirmation.
 */
using Quorvale.Configs;
using Quorvale.UI;
using R3;

namespace Quorvale.AppManagers;

public partial class MTutor
{
    /// <summary>Spawn counts at which the raid lessons move on (the item sequence is laid out for them).</summary>
    public const int AttackReadyAt = 8, ShieldTipAt = 10, ShieldReadyAt = 16, ThiefTipAt = 23, ThiefReadyAt = 38, VillageReadyAt = 44, CoinLessonAt = 61;

    /// <summary>
    /// Up to a count of 7 each new item only refreshes the highlighted pair. At 8 the background
    /// opening closes, the interface is blocked, and the lesson either waits for a grade 2 attack
    /// item or goes straight to the raid.
    /// </summary>
    private void DoCompleteFirstAttack()
    {
        Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: true);
        _mField.SetPreferedMergeType(FieldItemTypes.Attack);
        HighlightField();
        HighlightSpawnItemButton();
        Subscribe(_mField.OnItemMerged, _ => HighlightMergeableItems());
        Subscribe(_mData.ItemSequenceStep, n =>
        {
            // A new item can change which pair matches, so the pair is looked up again;
            // HighlightMergeableItems puts the old pair back on its layer first.
            HighlightMergeableItems();
            if (n != AttackReadyAt) return;
            Hints?.SetBackgroundState(false);
            _mData.BlockedUiActions.Value = true;
            ResetSpawnItemButton();
            RemoveFieldHiglightMask();
            // The check is by type alone; the grade matters only later, when a merge is reported.
            if (_mField.GetAllItemsOfType(FieldItemTypes.Attack).Length > 0)
            {
                HighlightMergeableItems();
                Subscribe(_mField.OnItemMerged, item =>
                {
                    HighlightMergeableItems();
                    // A merge into grade 1, or of another type, refreshes the highlight and leaves
                    // the lesson waiting.
                    if (!IsItem(FieldItemTypes.Attack, 2)(item)) return;
                    // Set before the confirmation appears and released only in the raid's
                    // callback, so the block covers the whole wait between them.
                    _mData.BlockedFieldActions.Value = true;
                    HintDone();
                    ResetHighlightedItems();
                    Confirm(1, HintPanelPosition.Mid, ScreenState.Field, () => StartFirstAttack(() =>
                    {
                        _mField.ClearPreferedMergeType();
                        FinishStep();
                        _mData.BlockedFieldActions.Value = false;
                        _mData.BlockedUiActions.Value = false;
                    }));
                });
                return;
            }
            // nothing left to merge into a dragon: straight to the raid
            RaidAtOnce(StartFirstAttack, "3");
        });
    }

    /// <summary>A raid lesson with nothing left to merge: the confirmation comes at once, the raid ends the lesson.</summary>
    private void RaidAtOnce(Action<Action> startRaid, string attribution)
    {
        HintDone();
        ResetHighlightedItems();
        // Confirm runs its action directly when there is no hint bubble, so the raid starts in
        // either case.
        Confirm(1, HintPanelPosition.Mid, ScreenState.Field, () => startRaid(() =>
        {
            LogTutorStepFinish();
            AttributionStep(attribution);
            NextStep();
            _mData.BlockedUiActions.Value = false;
        }));
    }

    /// <summary>
    /// The task is discarded, so this returns before the screen has moved; whatever must wait for
    /// the move belongs in onMoved.
    /// </summary>
    private void StartFirstAttack(Action onMoved)
    {
        _mSound?.PlaySound(SoundTypes.Attack3);
        _ = _mScreen.MoveScreenToAttack(false, onMoved, null, analytics: true, revenge: false, name: null);
    }

    /// <summary>
    /// Works in two stages on the spawn count: 9 is ignored, 10 shows the tip, 11 to 15 change
    /// nothing because tipShowing is set, and 16 swaps the tip for the wait for a grade 2 shield.
    /// </summary>
    private void DoCompleteFirstShield()
    {
        _mField.SetPreferedMergeType(FieldItemTypes.Shield);
        var tipShowing = false;
        Subscribe(_mData.ItemSequenceStep, n =>
        {
            if (n < ShieldTipAt) return;
            if (!tipShowing)
            {
                tipShowing = true;
                Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: true);
                _pGameplay?.HidePanelsButtons();
                HighlightSpawnItemButton();
                HighlightField();
                WatchSpawnButton();
            }
            if (n != ShieldReadyAt) return;
            // Drops the spawn button watch added with the tip. It has to come before
            // PlayUntillWeGotPreferedItem, which adds its own subscriptions to the same collection
            // and would lose them.
            _currentTutorDisposable.Clear();
            _mData.BlockedItemButton.Value = true;
            PlayUntillWeGotPreferedItem();
            RemoveFieldHiglightMask();
            // Must follow PlayUntillWeGotPreferedItem, which lifts the button again when a cell is
            // free and the interface is not blocked.
            ResetSpawnItemButton();
            Hints?.SetBackgroundState(false);
            Subscribe(_mField.OnItemSpawned, _ => HighlightMergeableItems());
            Subscribe(_mField.OnItemMerged, item =>
            {
                HighlightMergeableItems();
                if (!IsItem(FieldItemTypes.Shield, 2)(item)) return;
                HintDone();
                _mData.BlockedUiActions.Value = false;
                // This block and the next one are kept across NextStep and end only when the
                // delayed confirmation is accepted.
                _mData.BlockedFieldActions.Value = true;
                _mData.BlockedItemButton.Value = true;
                _mField.ClearPreferedMergeType();
                ResetHighlightedItems();
                ResetSpawnItemButton();
                LogTutorStepFinish();
                AttributionStep("4");
                // The step changes before the confirmation is shown, which is why that call names
                // CompleteFirstShield; otherwise Confirm would take its text from the step current
                // by then.
                NextStep();
                // shown well into the next lesson, once the shield has flown to its slot
                After(ShieldConfirmDelay, () => Confirm(1, HintPanelPosition.Mid, ScreenState.Field, () =>
                {
                    _mData.BlockedFieldActions.Value = false;
                    _mData.BlockedItemButton.Value = false;
                }, TutorStep.CompleteFirstShield));
            });
        });
    }

    /// <summary>
    /// The tip appears from a count of 23 and the merging stage starts at 38. Meanwhile a merge
    /// into a grade 2 attack item sends the player on a raid of its own, which does not end the
    /// lesson.
    /// </summary>
    private void DoCompleteFirstThief()
    {
        _mField.SetPreferedMergeType(FieldItemTypes.Thief);
        var tipShowing = false;
        Subscribe(_mField.OnItemMerged.Where(IsItem(FieldItemTypes.Attack, 2)), _dragon =>
        {
            HintDone();
            // Before the tip there is no opening or lifted button to take down. After it, both are
            // removed for the raid and the callback below sets them up again, hint included.
            if (tipShowing)
            {
                RemoveFieldHiglightMask();
                ResetSpawnItemButton();
            }
            // the enemy of this lesson always hides behind a shield
            _ = _mScreen.MoveScreenToAttack(true, null, () =>
            {
                if (!tipShowing) return;
                Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: true);
                HighlightSpawnItemButton();
                HighlightField();
                WatchSpawnButton();
            }, analytics: false, revenge: false, name: null);
        });
        Subscribe(_mData.ItemSequenceStep, n =>
        {
            if (n < ThiefTipAt) return;
            if (!tipShowing)
            {
                tipShowing = true;
                Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: true);
                _pGameplay?.HidePanelsButtons();
                IsShieldTutorial = true;
                HighlightSpawnItemButton();
                HighlightField();
                WatchSpawnButton();
            }
            if (n != ThiefReadyAt) return;
            _currentTutorDisposable.Clear();
            // Set ahead of PlayUntillWeGotPreferedItem, which leaves the spawn button unlifted
            // while the interface is blocked.
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedItemButton.Value = true;
            PlayUntillWeGotPreferedItem();
            RemoveFieldHiglightMask();
            ResetSpawnItemButton();
            Hints?.SetBackgroundState(false);
            if (_mField.GetAllItemsOfType(FieldItemTypes.Thief).Length > 0)
            {
                Subscribe(_mField.OnItemSpawned, _ =>
                {
                    if (tipShowing) HighlightMergeableItems();
                });
                Subscribe(_mField.OnItemMerged, item =>
                {
                    if (tipShowing) HighlightMergeableItems();
                    // Grade 3 is asked for here, one above the attack and shield lessons, so a
                    // grade 2 thief only refreshes the highlight.
                    if (!IsItem(FieldItemTypes.Thief, 3)(item)) return;
                    ResetHighlightedItems();
                    ResetSpawnItemButton();
                    HintDone();
                    _mData.BlockedFieldActions.Value = true;
                    Confirm(1, HintPanelPosition.Mid, ScreenState.Field, () => StartFirstTheft(() =>
                    {
                        _mField.ClearPreferedMergeType();
                        FinishStep();
                        _mData.BlockedUiActions.Value = false;
                        _mData.BlockedFieldActions.Value = false;
                        IsShieldTutorial = false;
                    }));
                });
                return;
            }
            RaidAtOnce(StartFirstTheft, "5");
        });
    }

    /// <summary>
    /// Returns before the move is over, as StartFirstAttack does; the lesson's ending is carried by
    /// onMoved.
    /// </summary>
    private void StartFirstTheft(Action onMoved)
    {
        _mSound?.PlaySound(SoundTypes.Theft4);
        _ = _mScreen.MoveScreenToSteal(onMoved, null, name: null);
    }
}
