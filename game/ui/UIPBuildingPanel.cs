/*
 * Lists the current village's buildings and sells the next grade of each. OnCreation resolves the
 * managers and makes the rows once; each show binds those rows again to the village's template,
 * the saved progress and the coins, and each hide drops these bindings. A tap on a buy button runs
 * Buy, which closes the list first, checks grade and coins afresh, then pays and raises the
 * progress. Progress counts the grades already bought, so it is also the index of the next one.
 */
using System.Globalization;
using Quorvale.AppManagers;
using Quorvale.Configs;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The building list of the village: one row per building with its next grade and price; buying closes the list.</summary>
public class UIPBuildingPanel : UISelfDependentPanel, IBackClosable
{
    private MPersistentData? _mData;
    private MSkinLoading? _mSkin;
    private MScreenManager? _mScreen;
    private MSound? _mSound;
    private MAnalytics? _mAnalytics;
    private MConfig? _mConfig;
    /// <summary>
    /// Holds only what the rows follow. It is separate from the button bindings because
    /// BindBuildProgress must be able to drop and rebuild it by itself.
    /// </summary>
    private readonly SubscriptionBag _rowBindings = new();

    /// <summary>
    /// Makes one row under the given parent. It must be set before OnCreation runs, otherwise
    /// ProgressElements stays empty and nothing is listed.
    /// </summary>
    public Func<Transform, UIEBuildingProgress>? BuildingProgressTemplate { get; set; }
    public Button? CloseBuildingPanelButton { get; set; }
    public Transform? BuildingProgressParent { get; set; }
    public Button? FadedBackground { get; set; }
    public UIEBuildingProgress[] ProgressElements { get; private set; } = Array.Empty<UIEBuildingProgress>();

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mSkin = await Managers.ResolveAsync<MSkinLoading>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mSound = await Managers.ResolveIfMadeAsync<MSound>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        // One row per building slot, made once and reused for each village; BindBuildProgress
        // hides the rows a village has no building for.
        if (BuildingProgressTemplate is not null && BuildingProgressParent is not null)
            ProgressElements = Enumerable.Range(0, MPersistentData.BuildingCount).Select(_ => BuildingProgressTemplate(BuildingProgressParent)).ToArray();
        // This and the next subscription are not in the bags used per show, so they also act while
        // the list is hidden.
        _mScreen?.CurrentScreenState.Subscribe(this, static (s, p) =>
        {
            if (s != ScreenState.Build) _ = p.Hide();
        });
        _mData?.BlockedUiActions.Subscribe(this, static (blocked, p) => p.CloseBuildingPanelButton?.GameObject.SetActive(!blocked));
    }

    protected override void OnShowBegin()
    {
        if (_mData is not null) BindBuildProgress(_mData.CurrentVillageNumber.Value);
        _mSound?.PlaySound(SoundTypes.OpenBuildWindow);
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Build));
    }

    /// <summary>
    /// The ways out are bound only when the show has ended, while the rows' buy buttons are already
    /// bound in OnShowBegin.
    /// </summary>
    protected override void OnShowEnd()
    {
        if (CloseBuildingPanelButton is not null)
            ButtonsBindingsDisposables.Add(CloseBuildingPanelButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => p.CloseThisPanel()));
        if (FadedBackground is not null)
            ButtonsBindingsDisposables.Add(FadedBackground.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                // The background stays active in a blocked phase, unlike the close button, so it
                // has to check the switch itself. Without data the pattern does not match and the
                // tap closes.
                if (p._mData is not { BlockedUiActions.Value: true }) p.CloseThisPanel();
            }));
    }

    protected override void OnHideBegin()
    {
        _mSound?.PlaySound(SoundTypes.OpenBuildWindow);
        _rowBindings.Clear();
    }

    /// <summary>Fills the rows from the template of <paramref name="villageNumber"/> and follows the progress and the coins.</summary>
    public void BindBuildProgress(int villageNumber)
    {
        // Clearing comes first so that a second call cannot leave two handlers on a buy button,
        // which would make one tap buy twice.
        _rowBindings.Clear();
        if (_mData is null || _mSkin is null || _mSkin.VillageCount == 0) return;
        var template = _mSkin.GetVillageTemplate(villageNumber);
        for (var a = 0; a < ProgressElements.Length; a++)
        {
            var row = ProgressElements[a];
            // A village may have fewer buildings than there are rows: with 3 buildings, rows 0 to
            // 2 are filled and row 3 onwards is hidden.
            if (a >= template.Buildings.Length)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            row.GameObject.SetActive(true);
            // The lambdas need their own copy: the loop variable is shared by all rounds and would
            // equal the row count by the time a button is tapped.
            var building = a;
            var config = template.Buildings[a];
            if (row.NameDisplay is not null) row.NameDisplay.Value = config.Name;
            var progress = _mData.VilageBuildProgress[a];
            _rowBindings.Add(progress.Subscribe(v => ShowRow(row, config, villageNumber, building, v)));
            // Runs when either the coins or the progress change. At a price of 200 the button is
            // off with 199 coins and on with 200. A finished building is left alone, since there
            // is no next grade to price and ShowRow has switched its button off.
            _rowBindings.Add(_mData.Money.CombineLatest(progress, (money, p) => (money, p)).Subscribe(t =>
            {
                if (t.p < config.GradeInfos.Length && row.BuyButton is not null)
                    row.BuyButton.Interactable = t.money >= Price(villageNumber, building, t.p);
            }));
            if (row.BuyButton is not null)
                _rowBindings.Add(row.BuyButton.OnThrottledClickAsObservable().Subscribe(_ => Buy(building, config)));
        }
    }

    /// <summary>Back to the village screen.</summary>
    public void CloseThisPanel()
    {
        // Neither task is awaited, so callers go on while the panels may still be changing.
        _ = UIM.DisplayPanel<UIPVillageScreen>();
        _ = Hide();
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Village));
    }

    /// <summary>
    /// Draws one of three states from v, the grades bought. With 3 grades, v = 0 shows picture 0
    /// alone, v = 1 shows picture 0 before and picture 1 after, and v = 3 shows picture 2 as
    /// complete. The building needs at least one grade, or the last lookup throws. Each state sets
    /// both what it shows and what it hides, because rows are reused.
    /// </summary>
    private void ShowRow(UIEBuildingProgress row, BuildingConfig config, int village, int building, int v)
    {
        var assets = AssetCatalog.Of(Engine);
        var records = config.GradeInfos;
        if (v < records.Length)
        {
            row.BuyButtonCoin?.SetActive(true);
            row.CompleteText?.SetActive(false);
            if (v == 0)
            {
                Show(row.SingleBuildingImage, assets.Sprite(records[0].MainSprite));
                row.AfterBuildingImage?.GameObject.SetActive(false);
                row.BeforeBuildingImage?.GameObject.SetActive(false);
            }
            else
            {
                row.SingleBuildingImage?.GameObject.SetActive(false);
                Show(row.BeforeBuildingImage, assets.Sprite(records[v - 1].MainSprite));
                Show(row.AfterBuildingImage, assets.Sprite(records[v].MainSprite));
            }
            if (row.CostDisplay is not null) row.CostDisplay.Value = Price(village, building, v).ToString("N0", CultureInfo.CurrentCulture);
            row.SetProgress(v);
            return;
        }
        if (row.BuyButton is not null) row.BuyButton.Interactable = false;
        Show(row.SingleBuildingImage, assets.Sprite(records[^1].MainSprite));
        row.AfterBuildingImage?.GameObject.SetActive(false);
        row.BeforeBuildingImage?.GameObject.SetActive(false);
        if (row.CostDisplay is not null) row.CostDisplay.Value = "Complete";
        row.BuyButtonCoin?.SetActive(false);
        row.CompleteText?.SetActive(true);
        // Passes the number of grades and not v, so a larger saved value still draws as exactly
        // full.
        row.SetProgress(records.Length);
    }

    private void Buy(int building, BuildingConfig config)
    {
        CloseThisPanel();
        if (_mData is null) return;
        // Read at the tap and not taken from the row, so the purchase goes by the saved progress
        // of this moment.
        var p = _mData.VilageBuildProgress[building].Value;
        if (p >= config.GradeInfos.Length) return;
        var price = Price(_mData.CurrentVillageNumber.Value, building, p);
        // the button's look may be a frame behind the coins: the purchase itself checks them
        if (price < 0 || _mData.Money.Value < price) return;
        // Logged before the coins are spent, so "Bank" is the sum before the purchase: 500 coins
        // and a price of 200 give "-200" and "500".
        _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
        {
            ["Change"] = "-" + price.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
        }, ReasonCoins.BuyWindow);
        _mData.Money.TrySpend(price);
        _mData.VilageBuildProgress[building].Add(1);
        _mData.BuildInfoEnabled.OnNext(false);
        _mData.CurrentStarCount.Add(1);
        _mData.CurrentAllStarCount.Add(1);
        _mSound?.PlaySound(SoundTypes.BuyBuildUpgrade);
        _mSound?.PlaySound(SoundTypes.BuildProcessUpgrade);
        // p was read before the progress was raised, so p + 1 is the grade just bought. Village
        // and building count from zero in the code and from one in the log.
        _mAnalytics?.LogBuildEvent(MAnalytics.BuildMap(_mData.CurrentVillageNumber.Value + 1, building + 1, p + 1));
    }

    /// <summary>
    /// The grade is the zero-based one to be bought next; callers ask only while it is below the
    /// building's number of grades.
    /// </summary>
    private int Price(int village, int building, int grade) => _mConfig?.VillagePrices.GetPriceForBuild(village, building, grade) ?? 0;

    private static void Show(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.GameObject.SetActive(true);
        image.Sprite = sprite;
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseBuildingPanelButton);
}
