/*
 * Plays the tutorial's village, name and coin lessons. A lesson shows its hint or panel, lifts
 * what the player should touch, and subscribes to the click, star count, spawn count or merge that
 * completes it. The completing handler takes down the hint and lifted objects and releases the
 * interface block before it calls FinishStep or NextStep, so a block set by the following step is
 * not undone. The IsItem and IsCoin tests decide which merges count, and the raid lessons use
 * IsItem too.
 */
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;

namespace Quorvale.AppManagers;

public partial class MTutor
{
    /// <summary>
    /// With no star yet, the lesson runs as a chain: the click on the open button, the first star,
    /// a delay, then the confirmation. Each link subscribes to the next only once it has happened
    /// itself.
    /// </summary>
    private void DoVillageBuild()
    {
        _mData.SidebarButtonEnabled.Value = false;
        _mData.BlockedUiActions.Value = true;
        if (_mData.CurrentStarCount.Value > 0)
        {
            // the first star came in an earlier run: only the word about stars is left
            LiftElement(_pGameplay?.StarDisplay, true);
            Confirm(1, HintPanelPosition.Mid, ScreenState.Build, () =>
            {
                _mAnalytics?.LogAttributionTutorialStart();
                LiftElement(_pGameplay?.StarDisplay, false);
                _mData.BlockedUiActions.Value = false;
                FinishStep();
            });
            return;
        }
        var village = UIM.ResolveUIEntity<UIPVillageScreen>();
        var open = village?.OpenBuildingPanelButton;
        Hint(0, HintPanelPosition.Mid, ScreenState.Build, masked: false);
        PointAt(open?.Transform);
        LiftElement(open?.GameObject, true);
        open?.GameObject.SetActive(true);
        if (open is null) return;
        // Take(1) keeps a second click from running the setup again and adding another wait for
        // the star.
        Subscribe(open.OnThrottledClickAsObservable().Take(1), _ =>
        {
            _pFinger?.TryStartFieldTips();
            HintDone();
            LiftElement(open.GameObject, false);
            open.GameObject.SetActive(false);
            var panel = UIM.ResolveUIEntity<UIPBuildingPanel>();
            if (panel is { ProgressElements.Length: > 0 } && panel.ProgressElements[0].BuyButton is { } buy) PointAt(buy.Transform);
            // This path is entered without a star, so the first one bought brings the count to
            // exactly 1.
            Subscribe(_mData.CurrentStarCount.Where(s => s == 1).Take(1), _ =>
            {
                _mData.BlockedUiActions.OnNext(true);
                After(StarConfirmDelay, () =>
                {
                    // Lifted only now, just ahead of the confirmation, so the counter draws over
                    // the hint's background; the confirmation's action puts it back.
                    LiftElement(_pGameplay?.StarDisplay, true);
                    Confirm(1, HintPanelPosition.Mid, ScreenState.Build, () =>
                    {
                        LiftElement(_pGameplay?.StarDisplay, false);
                        _mData.BlockedUiActions.Value = false;
                        FinishStep();
                    }, TutorStep.VillageBuild);
                });
            });
        });
    }

    private void DoUsernameEntered()
    {
        _mData.BlockedUiActions.Value = true;
        var names = UIM.ResolveUIEntity<UIPNameInput>();
        // The block is released first, because the next step may set it again on entry, as
        // DoEnterField does.
        void Done(Unit _)
        {
            _mData.BlockedUiActions.Value = false;
            FinishStep();
        }
        // a name or none: either button ends the step
        if (names?.SubmitNameButton is { } submit) Subscribe(submit.OnThrottledClickAsObservable(), Done);
        if (names?.CloseButton is { } close) Subscribe(close.OnThrottledClickAsObservable(), Done);
        // Opened after both buttons are subscribed, so no click on the panel can come too early to
        // be heard.
        _ = UIM.DisplayPanel<UIPNameInput>();
    }

    private void DoEnterField()
    {
        _mData.BlockedUiActions.Value = true;
        // Already on the field there is no move to wait for, so the step ends at once instead of
        // in the move's callback.
        if (_mScreen.CurrentScreenState.Value == ScreenState.Field)
        {
            _mData.BlockedUiActions.Value = false;
            FinishStep();
            return;
        }
        _ = _mScreen.MoveScreenToField(() =>
        {
            _mData.BlockedUiActions.Value = false;
            FinishStep();
        });
    }

    private void DoFirstItemMerge()
    {
        var pair = _mField.TryGetMatch();
        _mSelection?.ClearSelections();
        _mSelection?.SetScaleSelectObject(0f, pair.First?.GameObject, pair.Second?.GameObject);
        _mData.BlockedUiActions.Value = true;
        Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
        // The merge handler below does not release this flag, unlike BlockedUiActions, so it
        // outlasts the step.
        _mData.ToVillageButtonBlockedByTutor.Value = true;
        HighlightMergeableItems();
        Subscribe(_mField.OnItemMerged.Where(IsCoin(1)), _ =>
        {
            ResetHighlightedItems();
            HintDone();
            _mData.BlockedUiActions.Value = false;
            LogTutorStepFinish();
            // The attribution number is a literal and not a step index: this lesson sends 2, while
            // DoSpawnNewItems sends 1.
            AttributionStep("2");
            NextStep();
        });
    }

    /// <summary>
    /// A count of 2 swaps in the second hint and still waits; 3 or more puts the button back and
    /// ends the step.
    /// </summary>
    private void DoSpawnNewItems()
    {
        Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
        HighlightSpawnItemButton();
        Subscribe(_mData.ItemSequenceStep, n =>
        {
            if (n == 2) Hint(1, HintPanelPosition.Top, ScreenState.Field, masked: false);
            if (n < 3) return;
            ResetSpawnItemButton();
            HintDone();
            LogTutorStepFinish();
            AttributionStep("1");
            NextStep();
        });
    }

    /// <summary>
    /// Waits for the same count of 3 that ends DoSpawnNewItems, and only then blocks the interface
    /// and asks for a merge into a grade 1 coin.
    /// </summary>
    private void DoMergeCoinsFirstGrade() =>
        Subscribe(_mData.ItemSequenceStep.Where(n => n >= 3).Take(1), _ =>
        {
            _mData.BlockedUiActions.Value = true;
            _currentTutorDisposable.Clear();
            HighlightMergeableItems();
            Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
            Subscribe(_mField.OnItemMerged.Where(IsCoin(1)), _ =>
            {
                HintDone();
                _mData.BlockedUiActions.Value = false;
                LogTutorStepFinish();
                ResetHighlightedItems();
                NextStep();
            });
        });

    private void DoMergeCoinsSecondGrade()
    {
        _mData.BlockedUiActions.Value = true;
        Hint(0, HintPanelPosition.Top, ScreenState.Field, masked: false);
        HighlightMergeableItems();
        Subscribe(_mField.OnItemMerged, item =>
        {
            // Runs before the grade test, since a merge into a lower coin uses up the highlighted
            // pair and the next one has to be lifted.
            HighlightMergeableItems();
            if (!IsCoin(2)(item)) return;
            HintDone();
            _mData.BlockedUiActions.Value = false;
            _pGameplay?.HidePanelsButtons();
            ResetHighlightedItems();
            FinishStep();
        });
    }

    private static Func<CFieldItem, bool> IsCoin(int grade) => IsItem(FieldItemTypes.Coin, grade);

    /// <summary>
    /// The grade must match exactly, so IsCoin(2) rejects coins of grade 1 and grade 3 alike. It is
    /// read when the test runs, not when the test is made.
    /// </summary>
    private static Func<CFieldItem, bool> IsItem(FieldItemTypes type, int grade) =>
        item => item.Type == type && item.CurrentGrade.Value == grade;
}
