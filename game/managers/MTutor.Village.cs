/*
 * Runs the last four tutorial steps: completing the first village, merging coins up to a high
 * grade, selling that coin, and a closing confirmation once the village number passes 1. The step
 * table calls a Do method when the stored step reaches it; the method sets up its lesson,
 * registers handlers and returns. Those handlers share one bag that is emptied when the stored
 * step changes, so they do not carry over into the next step. Raising the stored step ends a
 * lesson and starts the next Do method. Delays started through After sit outside the bag and
 * survive that change.
 */
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

public partial class MTutor
{
    /// <summary>
    /// Registers four independent triggers that the player reaches in turn: village ready, stars
    /// gained, chest opened, village number 1. Only the last one finishes the step.
    /// </summary>
    private void DoFinishFirstVillage()
    {
        var village = UIM.ResolveUIEntity<UIPVillageScreen>();
        Subscribe(_mData.ItemSequenceStep.Where(n => n == VillageReadyAt && _mData.CurrentVillageNumber.Value == 0).Take(1), _n =>
        {
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedFieldActions.Value = true;
            Confirm(0, HintPanelPosition.Mid, ScreenState.Field, () =>
            {
                _mData.BlockedFieldActions.Value = false;
                _ = _mScreen.MoveScreenToVillage(() => OnVillageForBuilding(village));
            });
        });
        // With 0 or 1 stars neither branch runs; from 2 up to one short of the full count the
        // finger offers a building, and at the full count its tips are cleared.
        Subscribe(_mData.CurrentStarCount, stars =>
        {
            if (stars >= 2 && stars < VillageRules.StarsToComplete && _mScreen.CurrentVillage is { } v) _pFinger?.StartShowingFastBuildingTip(v.Buildings);
            if (stars >= VillageRules.StarsToComplete) _pFinger?.ClearTips();
        });
        Subscribe(_mScreen.VillageFinishChestOpened, _ =>
        {
            _pFinger?.TryStartFieldTips();
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedItemButton.Value = true;
            var toField = village?.GoToFieldButton;
            toField?.GameObject.SetActive(true);
            PointAt(toField?.Transform);
            LiftElement(toField?.GameObject, true);
            Hint(1, HintPanelPosition.Mid, ScreenState.Field, masked: false);
        });
        Subscribe(_mData.CurrentVillageNumber.Where(n => n == 1).Take(1), _ =>
        {
            _pFinger?.TryStartFieldTips();
            // The village number can change while another screen is showing, so the closing hint
            // waits for the field. This inner subscription joins the same bag and goes with the
            // step.
            Subscribe(_mScreen.CurrentScreenState.Where(s => s == ScreenState.Field).Take(1), _ =>
            {
                HintDone();
                LiftElement(village?.GoToFieldButton?.GameObject, false);
                After(NewVillageConfirmDelay, () =>
                {
                    // Everything stays blocked from here until the player confirms, when the
                    // callback lifts the blocks.
                    Block(ui: true, field: true, button: true);
                    Confirm(3, HintPanelPosition.Top, ScreenState.Field, () =>
                    {
                        _mData.BlockedUiActions.OnNext(false);
                        _mData.ToVillageButtonBlockedByTutor.OnNext(false);
                        _mData.EnergyRegenEnabled.Value = true;
                        _mData.BlockedItemButton.Value = false;
                        _mData.BlockedFieldActions.OnNext(false);
                        _mData.BuildButtonsNeedBlock.Value = false;
                        _mData.BuildButtonsEnabled.Value = true;
                        // Comes last because it starts the next step within this call; a release
                        // placed after it could undo a block which that step had just set.
                        FinishStep();
                    }, TutorStep.FinishFirstVillage);
                });
            });
        });
    }

    /// <summary>
    /// With no village screen or no panel button, only the build buttons are enabled and the rest
    /// is skipped.
    /// </summary>
    private void OnVillageForBuilding(UIPVillageScreen? village)
    {
        // the building tip taps on the buildings' own buy buttons: they show from here on
        _mData.BuildButtonsEnabled.Value = true;
        var open = village?.OpenBuildingPanelButton;
        if (open is null) return;
        open.GameObject.SetActive(true);
        PointAt(open.Transform);
        Subscribe(open.OnThrottledClickAsObservable(), _ => _pFinger?.TryStartFieldTips());
        // The village cannot be null here, since a button was found on it. This covers arriving
        // with all the stars already earned.
        if (_mData.CurrentStarCount.Value >= VillageRules.StarsToComplete) village!.VillageCompleteParent?.SetActive(true);
        if (UIM.ResolveUIEntity<UIPBuildingPanel>() is { } panel)
            foreach (var row in panel.ProgressElements)
                if (row.BuyButton is { } buy) Subscribe(buy.OnThrottledClickAsObservable(), static _ => { });
    }

    private void DoMergeFifthGradeCoins()
    {
        Subscribe(_mData.ItemSequenceStep.Where(n => n == CoinLessonAt).Take(1), _ =>
        {
            _mField.SetPreferedMergeType(FieldItemTypes.Coin);
            _mData.BlockedUiActions.Value = true;
            _mData.BlockedItemButton.Value = true;
            Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
            PlayUntillWeGotPreferedItem();
        });
        // Listens from the start of the step, not from the lesson's trigger, so a matching merge
        // made earlier also ends the step.
        Subscribe(_mField.OnItemMerged.Where(IsCoin(4)), coin =>
        {
            // The coin stays fixed until DoSellCoins releases it.
            coin.BlockDrag.Value = true;
            ResetHighlightedItems();
            ResetSpawnItemButton();
            _mField.ClearPreferedMergeType();
            HintDone();
            // Logged before the delayed NextStep because the log reads the stored step, which must
            // still name this one.
            LogTutorStepFinish();
            // Emptying the bag now stops a second matching merge during the one-frame wait from
            // queuing another NextStep, which would raise the stored step by two and skip the
            // selling lesson.
            _currentTutorDisposable.Clear();
            // once the merge is done: the crown stays on the field for the selling lesson rather than being paid
            // out as a top grade merged with selling open
            StartCoroutine(CorCol.DelayByFrame(NextStep));
        });
    }

    private void DoSellCoins()
    {
        _mData.BlockedUiActions.Value = true;
        Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
        // Must stay ahead of the sale subscription below; clearing after it would remove the only
        // handler that finishes this step.
        _currentTutorDisposable.Clear();
        HighlightSpawnItemButton();
        ResetHighlightedItems();
        var coins = _mField.GetAllItemsOfType(FieldItemTypes.Coin);
        // With no coin on the field nothing is released or lifted, yet the step still waits for a
        // sale.
        if (coins.Length > 0)
        {
            // the top coin was held still for the lesson; now it is the one to drag
            coins[0].BlockDrag.Value = false;
            _drawnOverUIObjects.Add(coins[0].GameObject);
            PutOnLayer(coins[0].GameObject, true, children: true);
        }
        // and where it goes: the strip it is sold on
        var strip = SellStrip;
        PutOnLayer(strip, true, children: true);
        _pFinger?.ClearTips();
        if (_pFinger is not null) _pFinger.BlockTutorial = true;
        Subscribe(_mField.OnItemSold.Where(IsCoin(4)), _ =>
        {
            PutOnLayer(strip, false, children: true);
            ResetHighlightedItems();
            ResetSpawnItemButton();
            HintDone();
            if (_pFinger is not null) _pFinger.BlockTutorial = false;
            _mData.SidebarButtonEnabled.Value = true;
            _mData.BlockedUiActions.Value = false;
            // the coin lesson blocked the button; with the sale the field is the player's again
            _mData.BlockedItemButton.Value = false;
            FinishStep();
        });
    }

    // the strip under the field that an item is sold on, beside the cells in the field's screen
    private GameObject? SellStrip =>
        _mField.FieldParent?.Parent?.Children.FirstOrDefault(c => c.GameObject.Name == "SellStrip")?.GameObject;

    /// <summary>
    /// Ends the tutorial by one of two routes, depending on whether the field is showing when the
    /// village number passes 1.
    /// </summary>
    private void DoBonusProgressBar() =>
        Subscribe(_mData.CurrentVillageNumber.Where(n => n > 1).Take(1), _ =>
        {
            if (_mScreen.CurrentScreenState.Value != ScreenState.Field)
            {
                Subscribe(_mScreen.CurrentScreenState.Where(s => s == ScreenState.Field).Take(1), _ =>
                {
                    // On this route the step finishes before its confirmation: the stored step
                    // goes from 13 to 14, so the tutorial already counts as over during the delay.
                    // The confirmation still appears because After runs on the manager, and it is
                    // given its step by name because the stored step has moved on.
                    FinishStep();
                    _mAnalytics?.LogAttributionTutorialFinish();
                    Block(ui: true, field: true, button: true);
                    After(FinalConfirmDelay, () => Confirm(0, HintPanelPosition.Mid, ScreenState.Field,
                        () => Block(ui: false, field: false, button: false), TutorStep.BonusProgressBar));
                });
                return;
            }
            // Already on the field, so only field actions are blocked, and the step stays
            // unfinished until the player confirms.
            _mData.BlockedFieldActions.Value = true;
            After(FinalConfirmDelay, () => Confirm(0, HintPanelPosition.Mid, ScreenState.Field, () =>
            {
                FinishStep();
                _mData.BlockedFieldActions.Value = false;
            }, TutorStep.BonusProgressBar));
        });
}
