using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

// The village's construction and completion: stars, the map advance to the next village, and the chest.
public partial class MScreenManager
{
    /// <summary>Seconds of each half of the map advance's picture animations.</summary>
    public const float MapAdvanceStepTime = 0.8f;

    /// <summary>Seconds from opening the chest to its panel, and from collecting to putting the chest away.</summary>
    public const float ChestPanelDelay = 1f, ChestPutAwayDelay = 1.5f;

    private bool _needFinish;

    /// <summary>The finished village's chest on the village screen.</summary>
    public GameObject? Chest { get; set; }
    public Clickable? ChestClickable { get; set; }
    public SpriteRenderer? ChestPicture { get; set; }
    public Sprite? ChestOpenSprite { get; set; }
    public Sprite? ChestClosedSprite { get; set; }

    /// <summary>Whether a chest is to appear once the camera is back from the map.</summary>
    public bool NeedFinish => _needFinish;

    private void InitialiseChest()
    {
        Chest?.SetActive(false);
    }

    private void OnBuildProgress(int slot, int progress)
    {
        // only a purchase builds: a grade lost to a raid plays nothing
        if (progress <= 0 || progress <= _lastProgress[slot])
        {
            _lastProgress[slot] = progress;
            return;
        }
        _lastProgress[slot] = progress;
        var building = _currentVillage is { } v && slot < v.Buildings.Length ? v.Buildings[slot] : null;
        if (building is null) return;
        _mFly?.AnimateStars(building.Transform.Position, () => _mSound?.PlaySound(SoundTypes.GetStar));
        StartBuildAnimation(slot);
    }

    private readonly int[] _lastProgress = new int[MPersistentData.BuildingCount];

    /// <summary>Plays construction animation <paramref name="num"/> at its building.</summary>
    public void StartBuildAnimation(int num)
    {
        if (num < 0 || num >= _buildAnimations.Length || _buildAnimations[num] is not { } anim) return;
        anim.SetActive(false);
        StartCoroutine(CorCol.DelayByFrame(() =>
        {
            if (anim.IsDestroyed) return;
            anim.SetActive(true);
            var at = _currentVillage is { } v && num < v.Buildings.Length
                ? v.Buildings[num].Crosshair?.Transform.Position ?? v.Buildings[num].Transform.Position
                : anim.Transform.Position;
            anim.Transform.Position = at - new Vector2(0f, 1f);
            anim.GetComponent<ConstructionPuff>()?.Play();
        }));
    }

    /// <summary>The next-village button: the map advances to the next village, then the chest waits on the village screen.</summary>
    public void AdvanceMap()
    {
        StopCameraRoutine();
        MoveScreenToMap(() =>
        {
            var back = UIM.ResolveUIEntity<UIPMapPanel>()?.GetButtonClose();
            if (back is not null) back.Interactable = false;
            _mData.BuildButtonsNeedBlock.Value = true;
            _mData.BuildInfoEnabled.Value = false;
            _mData.BuildButtonsEnabled.Value = false;
            var m = MapVillageSprites.Length;
            var c = VillageRules.Mod(_mData.CurrentVillageNumber.Value, m);
            var n = VillageRules.Mod(_mData.CurrentVillageNumber.Value + 1, m);
            if (c < MapCheckmarks.Length)
            {
                MapCheckmarks[c].Sprite = CheckedSprite;
                MapCheckmarks[c].Visible = true;
            }
            if (n < MapCheckmarks.Length)
            {
                MapCheckmarks[n].Sprite = null;
                MapCheckmarks[n].Visible = false;
            }
            StartCoroutine(MapAdvance(c, n, back));
        });
    }

    private IEnumerator MapAdvance(int c, int n, Tarnwick.Engine.UI.Button? back)
    {
        var ease = Curves.GetPreset(CurveType.EaseInOut);
        float E(float t) => Math.Clamp(ease?.Evaluate(t) ?? t, 0f, 1f);
        if (c < MapVillageSprites.Length)
            yield return CorCol.LerpValue01(MapAdvanceStepTime, t =>
            {
                var v = E(t);
                if (c < MapCheckmarks.Length) MapCheckmarks[c].Transform.LocalScale = new Vector2(MapCheckmarkShowCurve.Evaluate(v));
                MapVillageSprites[c].Transform.LocalScale = new Vector2(MapVillageFadeOutScaleCurve.Evaluate(v));
            });
        _mMapWay?.SetWay(n - 1);
        var scrolled = false;
        if (MapScroller is not null) MapScroller.ScrollToNext(() => scrolled = true);
        else scrolled = true;
        while (!scrolled) yield return null;
        if (n < MapVillageSprites.Length)
            yield return CorCol.LerpValue01(MapAdvanceStepTime, t =>
            {
                var v = E(t);
                MapVillageSprites[n].Transform.LocalScale = new Vector2(MapVillageFadeInScaleCurve.Evaluate(v));
                MapVillageSprites[n].Color = Color.Lerp(Color.Black, Color.White, v);
            });

        // progression counts the village left behind; the player's village properties take the new one
        _mAnalytics?.LogAttributionProgression();
        // the new village and the chest it owes are stored in one frame: quitting now still finds the chest
        _mData.ChestPending.Value = 1;
        _mData.CurrentVillageNumber.Value += 1;
        _mData.CurrentVillageName.Value = _mSkin.GetVillageName(_mData.CurrentVillageNumber.Value);
        _mAnalytics?.LogEventOpenNewVillage();
        _mData.CurrentStarCount.Value = 0;
        foreach (var p in _mData.VilageBuildProgress) p.Value = 0;
        if (back is not null) back.Interactable = true;
        _mData.BlockedUiActions.OnNext(true);
        _mData.BlockedFieldActions.OnNext(true);
        _needFinish = true;
        _ = UIM.HidePanel<UIPMapPanel>();
        FinishVillage();
    }

    /// <summary>Returns from the map; after a map advance the chest appears on arrival.</summary>
    public void FinishVillage() => ReturnScreenFromMap(_needFinish ? ShowChest : null);

    // the chest lands on the village screen and waits for its tap
    private void ShowChest()
    {
        _mSound?.PlaySound(SoundTypes.ChestShowing);
        if (ChestPicture is not null && ChestClosedSprite is not null) ChestPicture.Sprite = ChestClosedSprite;
        Chest?.SetActive(true);
        if (Chest is not null)
        {
            Chest.Transform.LocalScale = new Vector2(0.2f);
            Chest.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetLink(Chest);
        }
        _mSound?.PlaySound(SoundTypes.ChestLand);
        _mSound?.PlaySound(SoundTypes.ChestIdle);
        ChestClickable?.ChangeClickAction(e =>
        {
            if (ChestClickable is not null) ChestClickable.Active = false;
            _mSound?.PlaySound(SoundTypes.ChestOpen);
            UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
            if (ChestPicture is not null && ChestOpenSprite is not null) ChestPicture.Sprite = ChestOpenSprite;
            if (Chest is not null)
            {
                Chest.Transform.LocalScale = new Vector2(1.25f);
                Chest.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetLink(Chest);
            }
            StartCoroutine(CorCol.DelayAction(ChestPanelDelay, () => { _ = UIM.DisplayPanel<UIPChestInfo>(); }));
            _mAnalytics?.LogRewardEvent(new Dictionary<string, string>());
        });
    }

    // a chest left unopened when the game closed comes back at the start
    private void ResumeChest()
    {
        _needFinish = true;
        _mData.BlockedUiActions.OnNext(true);
        _mData.BlockedFieldActions.OnNext(true);
        _mData.BuildButtonsNeedBlock.Value = true;
        ShowChest();
    }

    /// <summary>Collecting the chest: its energy flies to the field and is owed from this frame; the key flies up to the sixth village.</summary>
    public void OpenChest()
    {
        VillageFinishChestOpened.Execute();
        _mSound?.PlaySound(SoundTypes.Energy);
        _mSound?.PlaySound(SoundTypes.GetStar);
        var from = Chest?.Transform.Position ?? VillageScreenParent?.Position ?? Vector2.Zero;
        var target = _mField?.EnergyDisplay?.Position ?? from;
        var amount = _mConfig?.Core.EnergyChest ?? 0;
        var land = _mData.Rewards.Owe(RewardKind.Energy, amount);
        _mData.ChestPending.Value = 0;
        if (_mFly is not null) _mFly.AnimateEnergy(from, target, 10, land);
        else land();
        if (VillageRules.ChestHasKey(_mData.CurrentVillageNumber.Value)) _mFly?.AnimateKey(from, target);

        var tutorHolds = _mData.CurrentTutorStep.Value == (int)TutorStep.FinishFirstVillage;
        if (!tutorHolds)
        {
            _mData.BlockedUiActions.OnNext(false);
            _mData.BlockedFieldActions.OnNext(false);
        }
        StartCoroutine(CorCol.DelayAction(ChestPutAwayDelay, () =>
        {
            Chest?.SetActive(false);
            if (ChestClickable is not null) ChestClickable.Active = true;
            _needFinish = false;
            if (tutorHolds) return;
            _mData.BuildButtonsNeedBlock.Value = false;
            _mData.BuildButtonsEnabled.Value = true;
            _mData.BuildInfoEnabled.Value = true;
        }));
    }
}
