using System.Globalization;
using System.Numerics;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Utilities;

namespace Quorvale.UI;

/// <summary>
/// The head-up panel over the field and the village: the coins, stars and shields, and the buttons to the village, the
/// menu, the shop and the raid report. The game state's switches decide which buttons show, so the tutorial and the
/// raids can take them away.
/// </summary>
public class UIPGameplay : UIPanel
{
    private MPersistentData? _mData;
    private MScreenManager? _mScreen;

    /// <summary>Seconds the coin counter takes to count up to a higher value.</summary>
    public const float CountUpSeconds = 0.5f;

    // the coin counter: the value shown, where a count up started and where it goes
    private int _shownMoney = -1, _countFrom, _countTo;
    private float _countTime = -1f;

    public Button? GoToVillageButton { get; set; }
    public Button? OpenSidebarButton { get; set; }
    public Button? OpenShopButton { get; set; }
    public Button? OpenReportButton { get; set; }
    public Button? CoinsButton { get; set; }
    public Text? MoneyDisplay { get; set; }

    /// <summary>The coin icon beside the coins, where flying coins land; it pulses when they do.</summary>
    public RectTransform? MoneyDisplayCoinTrans { get; set; }

    public GameObject? StarDisplay { get; set; }
    public Text? StarDisplayText { get; set; }
    public Image[] ShieldDisplay { get; set; } = Array.Empty<Image>();

    /// <summary>The white rims shown around the empty shield slots.</summary>
    public Image[] ShieldOutlines { get; set; } = Array.Empty<Image>();

    /// <summary>The fill of an empty shield slot, inside its white rim.</summary>
    public static readonly Color EmptyShield = Color.FromHex("#1f3564");

    protected override async Task OnCreation()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        if (_mData is null || _mScreen is null) return;
        // these live as long as the panel; each rule runs when its own value changes, the last change decides
        _mData.SidebarButtonEnabled.Subscribe(this, static (v, p) => p.OpenSidebarButton?.GameObject.SetActive(v && !p._mData!.BlockedUiActions.Value));
        _mData.BlockedUiActions.Subscribe(this, static (v, p) => p.OnBlockedUiActions(v));
        _mData.ToVillageButtonBlockedByTutor.Subscribe(this, static (v, p) =>
        {
            p.ShowVillageAndReport(!v && !p._mData!.BlockedUiActions.Value);
            p.Log("BuildState2 " + (!v && !p._mData!.BlockedUiActions.Value));
        });
        _mScreen.CurrentScreenState.Subscribe(this, static (s, p) =>
        {
            if (s is ScreenState.Field or ScreenState.Build) _ = p.Display();
            else _ = p.Hide();
            var flag = s == ScreenState.Field && !p._mData!.BlockedUiActions.Value && !p._mData.ToVillageButtonBlockedByTutor.Value;
            p.ShowVillageAndReport(flag);
            p.Log("BuildState3 " + flag);
        });
        // a report arriving or used up while nothing else changes shows or hides its button
        _mData.CurrentReport.Subscribe(this, static (n, p) => p.OpenReportButton?.GameObject.SetActive(p.ReportAllowed && n > 0));
    }

    /// <summary>Executed when the side panel is opened from here.</summary>
    public ObservableCommand SidebarOpened { get; } = new();

    // on the field, outside blocked phases and while the tutorial allows it
    private bool ReportAllowed =>
        _mScreen is { CurrentScreenState.Value: ScreenState.Field } && _mData is { BlockedUiActions.Value: false, ToVillageButtonBlockedByTutor.Value: false };

    private void OnBlockedUiActions(bool blocked)
    {
        var data = _mData!;
        var flag = !blocked && !data.ToVillageButtonBlockedByTutor.Value;
        GoToVillageButton?.GameObject.SetActive(flag);
        OpenSidebarButton?.GameObject.SetActive(!blocked && data.SidebarButtonEnabled.Value);
        OpenShopButton?.GameObject.SetActive(!blocked);
        OpenReportButton?.GameObject.SetActive(!blocked);
        CoinsButton?.GameObject.SetActive(!blocked);
        if (_mScreen is { CurrentScreenState.Value: ScreenState.Build })
        {
            OpenReportButton?.GameObject.SetActive(false);
            GoToVillageButton?.GameObject.SetActive(false);
        }
        if (!blocked && data.CurrentReport.Value == 0) OpenReportButton?.GameObject.SetActive(false);
        Log("BuildState1 " + flag);
    }

    private void ShowVillageAndReport(bool flag)
    {
        GoToVillageButton?.GameObject.SetActive(flag);
        OpenReportButton?.GameObject.SetActive(flag && _mData is { CurrentReport.Value: > 0 });
    }

    protected override void OnShowBegin()
    {
        if (_mData is null) return;
        _shownMoney = -1;
        ShowtimeDisposables.Add(_mData.Money.Subscribe(this, static (v, p) => p.ShowMoney(v)));
        ShowtimeDisposables.Add(_mData.CurrentAllStarCount.Subscribe(this, static (v, p) =>
        {
            if (p.StarDisplayText is not null) p.StarDisplayText.Value = v.ToString(CultureInfo.InvariantCulture);
        }));
        ShowtimeDisposables.Add(_mData.Shields.Subscribe(this, static (v, p) =>
        {
            for (var i = 0; i < p.ShieldDisplay.Length; i++)
            {
                p.ShieldDisplay[i].Color = i < v ? Color.White : EmptyShield;
                if (i < p.ShieldOutlines.Length) p.ShieldOutlines[i].GameObject.SetActive(i >= v);
            }
        }));
        if (_mScreen is not null)
            ShowtimeDisposables.Add(_mScreen.MoneyCoinAnimate.Subscribe(this, static (click, p) => p.PulseCoin()));
    }

    protected override void OnShowEnd()
    {
        if (GoToVillageButton is not null)
            ButtonsBindingsDisposables.Add(GoToVillageButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                if (p._mData is { BlockedUiActions.Value: true } or { ToVillageButtonBlockedByTutor.Value: true }) return;
                _ = p._mScreen?.MoveScreenToVillage(null);
            }));
        if (OpenReportButton is not null)
            ButtonsBindingsDisposables.Add(OpenReportButton.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.OpenReport()));
        if (OpenSidebarButton is not null)
            ButtonsBindingsDisposables.Add(OpenSidebarButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
            {
                _ = UIM.DisplayPanel<UIPSidebar>();
                UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
                p.SidebarOpened.Execute();
            }));
        foreach (var shop in new[] { OpenShopButton, CoinsButton })
            if (shop is not null)
                ButtonsBindingsDisposables.Add(shop.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => UIPSidebar.OpenShop(p._mScreen, p._mData)));
    }

    private void OpenReport()
    {
        if (_mData is null || _mData.BlockedUiActions.Value || _mData.CurrentReport.Value <= 0) return;
        _mData.BlockedUiActions.Value = true;
        _mData.BlockedFieldActions.Value = true;
        _ = UIM.DisplayPanel<UIPReport>();
    }

    /// <summary>Hides the side-panel and shop buttons and makes the coins button inert (the shield lesson).</summary>
    public void HidePanelsButtons()
    {
        OpenSidebarButton?.GameObject.SetActive(false);
        OpenShopButton?.GameObject.SetActive(false);
        if (CoinsButton is not null) CoinsButton.Interactable = false;
    }

    // a gain counts up to the new sum; the first value and a spending show at once
    private void ShowMoney(int money)
    {
        if (_shownMoney < 0 || money <= _shownMoney)
        {
            _countTime = -1f;
            SetMoneyText(money);
            return;
        }
        _countFrom = _shownMoney;
        _countTo = money;
        _countTime = 0f;
    }

    private void SetMoneyText(int money)
    {
        if (money == _shownMoney) return;
        _shownMoney = money;
        if (MoneyDisplay is not null) MoneyDisplay.Value = NumberText.Format(money);
    }

    protected override void Update()
    {
        if (_noteLeft > 0f && (_noteLeft -= Time.DeltaTime) <= 0f) NoteStrip?.SetActive(false);
        if (_countTime < 0f) return;
        _countTime += Time.DeltaTime;
        var k = Math.Min(1f, _countTime / CountUpSeconds);
        var eased = 1f - (1f - k) * (1f - k);
        SetMoneyText(_countFrom + (int)MathF.Round((_countTo - _countFrom) * eased));
        if (k >= 1f) _countTime = -1f;
    }

    /// <summary>Seconds a note stays up.</summary>
    public const float NoteSeconds = 1.6f;

    /// <summary>The strip for short notes over the field, and its text.</summary>
    public GameObject? NoteStrip { get; set; }
    public Text? NoteText { get; set; }

    private float _noteLeft;

    /// <summary>Shows <paramref name="note"/> over the field for a moment.</summary>
    public void ShowNote(string note)
    {
        if (NoteStrip is null) return;
        if (NoteText is not null) NoteText.Value = note;
        NoteStrip.SetActive(true);
        _noteLeft = NoteSeconds;
    }

    private void PulseCoin()
    {
        if (MoneyDisplayCoinTrans is not { } coin || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(Pulse(coin));
    }

    private static System.Collections.IEnumerator Pulse(RectTransform coin)
    {
        yield return CorCol.LerpValue(0.2f, s => coin.LocalScale = new Vector2(s), 1f, 1.2f);
        yield return CorCol.LerpValue(0.2f, s => coin.LocalScale = new Vector2(s), 1.2f, 1f);
    }
}
