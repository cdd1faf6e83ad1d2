using System.Collections;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The shop's free-energy offer: its button shows an advertisement when a reward is due, and otherwise a countdown
/// ("hh:mm:ss") runs to the next one. It sets itself up each time the shop shows it and stops when the shop goes.
/// </summary>
public sealed class UIEEnergyForRewardedAdOffer : Behaviour
{
    /// <summary>Seconds until the offer comes back after a show failed with no cool-down running.</summary>
    public const int FailedShowRetrySeconds = 10;

    private readonly WaitForSeconds _second = new(1f);
    private readonly SubscriptionBag _shown = new();
    private Coroutine? _timerRoutine;
    private MAdsManager? _mAdsManager;
    private MAnalytics? _mAnalytics;
    private int _secondsLeft;
    private bool _watching;

    public Button? GetButton { get; set; }
    public Text? Timer { get; set; }

    /// <summary>The button's face, in the available or the not-available look.</summary>
    public Panel? ButtonVisual { get; set; }
    public PanelStyle AvailableGetButtonStyle { get; set; } = PanelStyles.GreenButton;
    public PanelStyle NotAvailableGetButtonStyle { get; set; } = PanelStyles.LockedCell;

    /// <summary>The button's label, which says what a tap does now; it sits higher while the timer shows under it.</summary>
    public Text? ButtonLabel { get; set; }
    public float LabelAvailableY { get; set; }
    public float LabelCountingY { get; set; }

    /// <summary>The energy the offer pays ("+10 ENERGY").</summary>
    public Text? AmountText { get; set; }

    /// <summary>Seconds the countdown shows.</summary>
    public int SecondsLeft => _secondsLeft;

    /// <summary>Whether the countdown is running.</summary>
    public bool Counting => _timerRoutine is not null;

    protected override void OnEnable()
    {
        _mAdsManager = Managers.Resolve<MAdsManager>();
        _mAnalytics = Managers.Resolve<MAnalytics>();
        _watching = false;
        var energy = Managers.Resolve<MConfig>()?.AdsConfig.EnergyGainFromRewardedAd ?? 0;
        if (AmountText is not null) AmountText.Value = "+" + NumberText.Format(energy) + " ENERGY";
        if (_mAdsManager is null)
        {
            SetAvailableState(1);
            StopTimer();
            if (Timer is not null) Timer.GameObject.SetActive(false);
            return;
        }
        SetAvailableState(_mAdsManager.GetRewardedAdCooldownLeft());
        GetButton?.OnClick.Subscribe(this, static (_, e) => e.Get()).AddTo(_shown);
        _mAdsManager.OnRewardedAdSuccesfullyShowed.Subscribe(this, static (_, e) => e.Watched()).AddTo(_shown);
        _mAdsManager.OnRewardedAdFailedToShow.Subscribe(this, static (_, e) => e.FailedToShow()).AddTo(_shown);
    }

    protected override void OnDisable()
    {
        _shown.Clear();
        StopTimer();
    }

    /// <summary>Available when <paramref name="timerSecondsLeft"/> is 0 or less; otherwise the countdown starts from it.</summary>
    public void SetAvailableState(int timerSecondsLeft)
    {
        var available = timerSecondsLeft <= 0;
        if (GetButton is not null) GetButton.Interactable = available;
        if (ButtonVisual is not null) ButtonVisual.Style = available ? AvailableGetButtonStyle : NotAvailableGetButtonStyle;
        if (ButtonLabel is not null)
        {
            ButtonLabel.Value = available ? "FREE" : "NEXT IN";
            var at = ButtonLabel.RectTransform.AnchoredPosition;
            ButtonLabel.RectTransform.AnchoredPosition = at with { Y = available ? LabelAvailableY : LabelCountingY };
        }
        if (Timer is not null) Timer.GameObject.SetActive(!available);
        StopTimer();
        if (available) return;
        _secondsLeft = timerSecondsLeft;
        if (!Tick()) return;
        if (IsActiveAndEnabled) _timerRoutine = StartCoroutine(Countdown());
    }

    /// <summary>Seconds as hours of the day, minutes and seconds, two digits each ("02:59:59"); whole days are not shown.</summary>
    public static string Format(int seconds)
    {
        var s = Math.Max(0, seconds);
        return $"{s / 3600 % 24:00}:{s / 60 % 60:00}:{s % 60:00}";
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return _second;
            if (!Tick()) break;
        }
    }

    // one step: out of time makes the offer available (and ends the countdown), otherwise a second goes
    private bool Tick()
    {
        if (_secondsLeft <= 0)
        {
            _timerRoutine = null;
            SetAvailableState(_secondsLeft);
            return false;
        }
        _secondsLeft--;
        if (Timer is not null) Timer.Value = Format(_secondsLeft);
        return true;
    }

    private void StopTimer()
    {
        if (_timerRoutine is not null) StopCoroutine(_timerRoutine);
        _timerRoutine = null;
    }

    private void Get()
    {
        if (GetButton is not null) GetButton.Interactable = false;
        _watching = true;
        _mAdsManager?.ShowAd();
        _mAnalytics?.LogRewardAdsClickInStore(MAnalytics.Map(AnalyticProperty.AdsPlace, MAdsManager.PlaceStore));
    }

    // only the advertisement this offer asked for pays here, and only once
    private void Watched()
    {
        if (!_watching || _mAdsManager is null) return;
        _watching = false;
        if (GetButton is not null) GetButton.Interactable = true;
        _mAdsManager.PayRewardedAd(MAdsManager.PlaceStore);
        SetAvailableState(_mAdsManager.GetRewardedAdCooldownLeft());
    }

    // the offer keeps its look until the shop is shown again, by when it is due once more
    private void FailedToShow()
    {
        if (!_watching) return;
        _watching = false;
        _mAdsManager?.ReofferIn(FailedShowRetrySeconds);
    }
}
