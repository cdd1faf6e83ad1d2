/*
 * Keeps each village building's picture, stars, price label and buy button in step with a grade
 * counter held in MPersistentData. Registering an entity subscribes it to that data, and its enemy
 * flag picks a one-off random look or the full player wiring. A purchase never redraws the
 * building itself: OnTap takes the money and raises the counter, the counter's subscription starts
 * the Upgrade coroutine, and its end refreshes the controls and reopens the building to taps. A
 * grade p counts finished grades, so record p − 1 is the one shown and record p is the next to
 * buy.
 */
using Tarnwick.Core;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Configs;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Tweening;
using Tarnwick.Utilities;

namespace Quorvale.Systems;

/// <summary>
/// The village's buildings: the look of each grade, the price label and stars, a tap that shows the prices or buys
/// the next grade, and the squash-and-swap animation of an upgrade. An enemy's buildings only take a look.
/// </summary>
[OnEntitiesWithComponents(typeof(CVillageBuilding), typeof(CSpriteRenderer), typeof(CClickable))]
public sealed class ESVillageBuilding : OnEntitySystem
{
    /// <summary>
    /// Null until OnSystemEnable has resolved it; the methods that can run earlier check for that
    /// and fall back to grade 0 or do nothing.
    /// </summary>
    private MPersistentData? _mData;
    private MSkinLoading? _mSkin;
    private MSound? _mSound;
    private MAnalytics? _mAnalytics;
    private MConfig? _mConfig;

    /// <summary>Seconds between the squash and the stretch of an upgrade.</summary>
    public float ScaleDelay { get; set; } = 0.05f;

    /// <summary>Seconds of the squash and of the stretch.</summary>
    public float ScaleTime { get; set; } = 0.22f;

    /// <summary>
    /// Keys are (time, value). Read forwards, the width goes from 0.6 past full size to 1.15 and
    /// settles at 1; Upgrade reads the same curve backwards for the squash. A curve that does not
    /// end at 1 would make the building jump as the squash begins.
    /// </summary>
    public AnimationCurve ScaleCurveX { get; set; } = new(new Keyframe(0, 0.6f), new Keyframe(0.6f, 1.15f), new Keyframe(1, 1f));
    public AnimationCurve ScaleCurveY { get; set; } = new(new Keyframe(0, 0.2f), new Keyframe(0.6f, 1.2f), new Keyframe(1, 1f));

    protected override async Task OnSystemEnable()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mSkin = await Managers.ResolveAsync<MSkinLoading>();
        // Sound and analytics are taken only if they have been made, so both may stay null and
        // their calls use ?. while purchases work without them.
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (_mData is null) return;
        var building = entity.EComponent<CVillageBuilding>()!;
        var sprite = entity.EComponent<CSpriteRenderer>()!;
        var click = entity.EComponent<CClickable>()!;
        building.IsEnemyBuilding.Subscribe(enemy =>
        {
            if (enemy) EnemyLook(building, sprite);
            else PlayerLook(entity, building, sprite, click);
        }).AddToEntityDisposable(this, entity);
        // The button is greyed when the next grade costs more than the money at hand, and also
        // when no grade is left. It is tinted rather than disabled, so a tap still reaches OnTap,
        // which checks the price again.
        _mData.Money.Subscribe(building, (_, b) =>
        {
            if (b.BuyButtonFace is not null) b.BuyButtonFace.Tint = MayBuyNextBuildingGrade(b) ? Color.White : new Color(0.6f, 0.6f, 0.6f);
        }).AddToEntityDisposable(this, entity);
        building.IsBeingTargeted.Subscribe(building, static (on, b) => b.Crosshair?.SetActive(on)).AddToEntityDisposable(this, entity);
    }

    /// <summary>
    /// With fewer than three records the building is left untouched. The index r starts at 2, so
    /// the grade r + 1 is at least 3 and an enemy never shows an empty site or an early grade.
    /// </summary>
    private void EnemyLook(CVillageBuilding building, CSpriteRenderer sprite)
    {
        var records = building.Config?.GradeInfos ?? Array.Empty<BuildingGradeInfo>();
        if (records.Length < 3) return;
        var r = Engine.Random.Range(2, records.Length);
        SetGradeLook(building, sprite, r + 1);
        building.BuyButton?.SetActive(false);
        building.BuyInfoObject?.SetActive(false);
    }

    private void PlayerLook(Entity entity, CVillageBuilding building, CSpriteRenderer sprite, CClickable click)
    {
        var data = _mData!;
        data.BuildButtonsEnabled.Subscribe(building, static (on, b) => b.BuyButton?.SetActive(on)).AddToEntityDisposable(this, entity);
        var p = Progress(building);
        SetGradeLook(building, sprite, p);
        if (!data.BuildButtonsNeedBlock.Value) RefreshBuyControls(building, p);
        // Clears a lock left by an upgrade, since OnTap ignores the building while it is set.
        building.BuildInProgress = false;

        var count = TemplateRecords(building).Length;
        Progress(building, out var progress);
        // Skip(1) drops the value the counter already holds, whose look was set directly above, so
        // only later changes animate. Values beyond the number of records have no picture and are
        // filtered out.
        progress?.Skip(1).DistinctUntilChanged().Where(v => v <= count)
            .Subscribe(v => AnimateSpriteChange(v, sprite, building)).AddToEntityDisposable(this, entity);

        // The building and its buy button share one handler, so both follow the same two-step tap.
        click.MainClickable?.ChangeClickAction(_ => OnTap(building));
        if (building.BuyButton?.GetComponent<Clickable>() is { } button) button.ChangeClickAction(_ => OnTap(building));

        data.BuildInfoEnabled.Subscribe(building, (on, b) =>
        {
            if (CheckBuildInfoValid(b))
            {
                b.BuyInfoObject?.SetActive(on);
                SetBuildInfo(b);
            }
            else b.BuyInfoObject?.SetActive(false);
        }).AddToEntityDisposable(this, entity);
    }

    /// <summary>
    /// The first tap only turns on the price labels, through a flag all player buildings listen to;
    /// a tap while they are on buys. With too little money the tap turns them off again. Nothing
    /// happens without stars, while buttons are blocked, during an upgrade or at the last grade.
    /// </summary>
    private void OnTap(CVillageBuilding building)
    {
        var data = _mData;
        if (data is null || data.CurrentAllStarCount.Value <= 0 || data.BuildButtonsNeedBlock.Value || building.BuildInProgress) return;
        var records = TemplateRecords(building);
        var p = Progress(building);
        if (p >= records.Length) return;
        if (!data.BuildInfoEnabled.Value)
        {
            data.BuildInfoEnabled.Value = true;
            return;
        }
        LoadBuildPriceInConfig(building);
        var price = records[p].BuildPrice;
        if (price < 0 || data.Money.Value < price)
        {
            data.BuildInfoEnabled.Value = false;
            return;
        }
        // Logged before the money is taken, so Bank is the balance before the purchase: with 500
        // coins and a price of 120, Change is "-120" and Bank is "500".
        _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
        {
            ["Change"] = "-" + price.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = data.Money.Value.ToString(CultureInfo.InvariantCulture),
        }, ReasonCoins.Cost);
        data.Money.TrySpend(price);
        building.BuyInfoObject?.SetActive(false);
        // Set before the counter is raised below, because raising it starts the animation whose
        // end clears this flag; set afterwards, it could outlast the upgrade.
        building.BuildInProgress = true;
        building.BuyButton?.SetActive(false);
        data.VilageBuildProgress[building.NumberInVillage].Add(1);
        data.CurrentStarCount.Add(1);
        data.CurrentAllStarCount.Add(1);
        _mSound?.PlaySound(SoundTypes.BuyBuildUpgrade);
        _mSound?.PlaySound(SoundTypes.BuildProcessUpgrade);
        // Progress is read after the raise, so the grade logged is the one just bought. Village
        // and building numbers count from zero and are sent from one: building index 2 in village
        // index 0, reaching grade 3, is sent as 1, 3, 3.
        _mAnalytics?.LogBuildEvent(MAnalytics.BuildMap(data.CurrentVillageNumber.Value + 1, building.NumberInVillage + 1, Progress(building)));
    }

    /// <summary>The squash, the swap to the look of <paramref name="progNum"/>, and the stretch; a newer change cancels an older one.</summary>
    public void AnimateSpriteChange(int progNum, CSpriteRenderer cSprite, CVillageBuilding cBuilding)
    {
        cSprite.AnimationDisposable.Clear();
        var routine = StartCoroutine(Upgrade(progNum, cSprite, cBuilding));
        // Clearing this container disposes the entry, which stops the coroutine; that is how the
        // Clear above keeps an older run from swapping in its grade late.
        cSprite.AnimationDisposable.Add(Disposable.Create(() => StopCoroutine(routine)));
    }

    private IEnumerator Upgrade(int progNum, CSpriteRenderer cSprite, CVillageBuilding cBuilding)
    {
        var target = cSprite.MainSpriteRenderer?.Transform;
        if (target is null) yield break;
        void Scale(Vector2 s)
        {
            target.LocalScale = s;
            if (cBuilding.AnimalModel is { } animal) animal.Transform.LocalScale = s;
        }
        // Reading the curves at 1 − t shrinks the building from full size to 0.6 wide and 0.2 high
        // with the default keys. The picture is swapped at that smallest size, where the change
        // shows least.
        yield return CorCol.LerpValue01(ScaleTime, t => Scale(new Vector2(ScaleCurveX.Evaluate(1f - t), ScaleCurveY.Evaluate(1f - t))));
        yield return CorCol.Delay(ScaleDelay);
        SetGradeLook(cBuilding, cSprite, progNum);
        yield return CorCol.LerpValue01(ScaleTime, t => Scale(new Vector2(ScaleCurveX.Evaluate(t), ScaleCurveY.Evaluate(t))));
        // Ends at exactly full size whatever the curves' last keys are.
        Scale(Vector2.One);
        RefreshBuyControls(cBuilding, progNum);
        cBuilding.BuildInProgress = false;
    }

    // the look of grade p: record p − 1's picture, an empty site at 0
    private void SetGradeLook(CVillageBuilding building, CSpriteRenderer sprite, int p)
    {
        var records = building.Config?.GradeInfos ?? Array.Empty<BuildingGradeInfo>();
        if (sprite.MainSpriteRenderer is { } main)
        {
            var assets = AssetCatalog.Of(Engine);
            main.Sprite = p > 0 && p - 1 < records.Length ? assets.Sprite(records[p - 1].MainSprite) : null;
            // For such a building the animal model stands in for the first grade's picture; from
            // grade 2 the picture is drawn as well.
            if (building.AnimalModel is not null && building.AnimalOnlyFirstGrade && p == 1) main.Sprite = null;
        }
        building.AnimalModel?.SetActive(p > 0);
        if (building.Plot is not null) building.Plot.Empty = p <= 0;
        // the stars follow the grade too, or a finished building would keep the stars of its last price label
        for (var i = 0; i < building.Stars.Length; i++) building.Stars[i].SetActive(i < p && i < VillageRules.GradesPerBuilding);
    }

    // shows or hides the build button and price label for grade p
    private void RefreshBuyControls(CVillageBuilding building, int p)
    {
        // Runs after the look is set, at wiring and at the end of an upgrade. The grade is passed
        // in, but the label's validity, price and stars are read from the current counter.
        if (_mData is null) return;
        if (_mData.CurrentAllStarCount.Value <= 0)
        {
            building.BuyButton?.SetActive(false);
            return;
        }
        // an empty plot has no picture to sit over: its price comes down to the plot instead of floating in the air
        var y = p == 0 ? CVillageBuilding.PriceOverEmptyPlot : CVillageBuilding.PriceOverBuilding;
        if (building.BuyButton is { } buy) buy.Transform.LocalPosition = buy.Transform.LocalPosition with { Y = y };
        if (building.BuyInfoObject is { } info) info.Transform.LocalPosition = info.Transform.LocalPosition with { Y = y };
        building.BuyButton?.SetActive(p < VillageRules.GradesPerBuilding && _mData.BuildButtonsEnabled.Value);
        if (!CheckBuildInfoValid(building)) return;
        building.BuyInfoObject?.SetActive(p < VillageRules.GradesPerBuilding && _mData.BuildInfoEnabled.Value);
        SetBuildInfo(building);
    }

    /// <summary>
    /// False once the counter reaches the number of records, and also when there are no records, so
    /// the label is hidden in both cases.
    /// </summary>
    public bool CheckBuildInfoValid(CVillageBuilding b) => Progress(b) < TemplateRecords(b).Length;

    public bool MayBuyNextBuildingGrade(CVillageBuilding b)
    {
        var records = TemplateRecords(b);
        var p = Progress(b);
        if (p >= records.Length || _mData is null) return false;
        LoadBuildPriceInConfig(b);
        return _mData.Money.Value >= records[p].BuildPrice;
    }

    /// <summary>
    /// Returns the price already stored in the record without computing it, so call
    /// LoadBuildPriceInConfig first, as SetBuildInfo does. Gives 0 when no grade is left.
    /// </summary>
    public int GetPriceToBuilding(CVillageBuilding b)
    {
        var records = TemplateRecords(b);
        var p = Progress(b);
        return p < records.Length ? records[p].BuildPrice : 0;
    }

    /// <summary>
    /// Prices depend on the current village, so they are worked out again before use rather than
    /// once. They are written into the building's own Config records, one per grade index.
    /// </summary>
    public void LoadBuildPriceInConfig(CVillageBuilding b)
    {
        if (b.Config is null || _mConfig is null || _mData is null) return;
        for (var g = 0; g < b.Config.GradeInfos.Length; g++)
            b.Config.GradeInfos[g].BuildPrice = _mConfig.VillagePrices.GetPriceForBuild(_mData.CurrentVillageNumber.Value, b.NumberInVillage, g);
    }

    public void SetStars(CVillageBuilding b)
    {
        var p = Progress(b);
        for (var i = 0; i < b.Stars.Length; i++) b.Stars[i].SetActive(i < p && i < VillageRules.GradesPerBuilding);
    }

    public void SetBuildInfo(CVillageBuilding b)
    {
        LoadBuildPriceInConfig(b);
        if (b.PriceLabel is not null) b.PriceLabel.Text = GetPriceToBuilding(b).ToString("N0", CultureInfo.CurrentCulture);
        SetStars(b);
    }

    /// <summary>
    /// Uses the current village's template, or the building's own Config while managers are missing
    /// or no villages are loaded. A building number past the template's end gives an empty array,
    /// which callers read as nothing left to buy.
    /// </summary>
    private BuildingGradeInfo[] TemplateRecords(CVillageBuilding b)
    {
        if (_mSkin is null || _mData is null || _mSkin.VillageCount == 0) return b.Config?.GradeInfos ?? Array.Empty<BuildingGradeInfo>();
        var template = _mSkin.GetVillageTemplate(_mData.CurrentVillageNumber.Value);
        return b.NumberInVillage < template.Buildings.Length ? template.Buildings[b.NumberInVillage].GradeInfos : Array.Empty<BuildingGradeInfo>();
    }

    private int Progress(CVillageBuilding b) => Progress(b, out _);

    /// <summary>
    /// Also hands out the observable counter, so PlayerLook can subscribe to it; it is null, with
    /// grade 0, when the data is missing or the building number is past the end of the array.
    /// </summary>
    private int Progress(CVillageBuilding b, out Tarnwick.Core.ObservableValue<int>? value)
    {
        var all = _mData?.VilageBuildProgress;
        value = all is not null && b.NumberInVillage < all.Length ? all[b.NumberInVillage] : null;
        return value?.Value ?? 0;
    }
}
