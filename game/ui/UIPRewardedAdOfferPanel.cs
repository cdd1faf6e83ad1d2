/*
 * Runs one showing of the rewarded-ad offer, from pulse to payout. OnShowBegin resolves the
 * managers, writes the energy amount, switches the screen state to Shop, starts the pulse and
 * subscribes the handlers. Watch raises a flag and asks for the advertisement; the success signal
 * later reaches Watched, which pays and hides only if that flag is up. Decline just hides, and
 * both ways out pass through OnHideBegin, which puts the Field state and its tips back and stops
 * the pulse.
 */
using System.Collections;
using System.Numerics;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The pop-up offer of free energy for watching an advertisement: its watch button pulses; a watched advertisement
/// pays and closes it, the close button turns it down.
/// </summary>
public class UIPRewardedAdOfferPanel : UISelfDependentPanel, IBackClosable
{
    /// <summary>Seconds the watch button rests between two pulses.</summary>
    public const float PulsePause = 1.5f;

    /// <summary>
    /// One wait object, reused for the pause after each pulse.
    /// </summary>
    private readonly WaitForSeconds _pulsePause = new(PulsePause);
    /// <summary>
    /// Non-null exactly while a pulse is meant to run: Pulsing reads it, and StopPulse both stops
    /// the coroutine and clears it.
    /// </summary>
    private Coroutine? _getButtonPulseRoutine;
    private MAdsManager? _mAdsManager;
    private MScreenManager? _mScreen;
    private MAnalytics? _mAnalytics;
    /// <summary>
    /// True between a tap on the watch button and the first success signal after it. Each show
    /// resets it, so a request left over from an earlier showing cannot pay in this one.
    /// </summary>
    private bool _watching;

    /// <summary>The watch button.</summary>
    public Button? ShowAddButton { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>The energy it pays ("+10") and the line that says so.</summary>
    public Text? RewardText { get; set; }
    public Text? MessageText { get; set; }

    /// <summary>The scale of the watch button over one pulse.</summary>
    public AnimationCurve ScaleCurve { get; set; } = AnimationCurve.Constant(0, 1, 1);

    /// <summary>Whether the watch button is pulsing.</summary>
    public bool Pulsing => _getButtonPulseRoutine is not null;

    /// <summary>
    /// Managers are resolved anew on each show and any may be null, in which case its step is
    /// skipped; without a config the amount falls back to 0 and the label reads "+0".
    /// </summary>
    protected override void OnShowBegin()
    {
        _mAdsManager = Managers.Resolve<MAdsManager>();
        _mScreen = Managers.Resolve<MScreenManager>();
        _mAnalytics = Managers.Resolve<MAnalytics>();
        _watching = false;
        var energy = Managers.Resolve<MConfig>()?.AdsConfig.EnergyGainFromRewardedAd ?? 0;
        if (RewardText is not null) RewardText.Value = "+" + NumberText.Format(energy);
        if (MessageText is not null) MessageText.Value = $"Watch a short video\nand get {NumberText.Format(energy)} energy!";
        if (_mScreen is not null) _mScreen.CurrentScreenState.Value = ScreenState.Shop;
        UIM.ResolveUIEntity<UIPTipPointer>()?.ClearTips();
        // Stops any pulse still running first, since a second coroutine would fight the first over
        // the button's scale.
        StopPulse();
        _getButtonPulseRoutine = StartCoroutine(Pulse());
        ShowAddButton?.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Watch()).AddTo(ButtonsBindingsDisposables);
        CloseButton?.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => p.Decline()).AddTo(ButtonsBindingsDisposables);
        _mAdsManager?.OnRewardedAdSuccesfullyShowed.Subscribe(this, static (_, p) => p.Watched()).AddTo(ShowtimeDisposables);
        _mAnalytics?.LogRewardAdsPromo(new Dictionary<string, string>());
    }

    protected override void OnHideBegin()
    {
        if (_mScreen is not null) _mScreen.CurrentScreenState.Value = ScreenState.Field;
        UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();
        StopPulse();
    }

    private void Watch()
    {
        // Set before ShowAd, so that a success signal raised during the call itself would still
        // count.
        _watching = true;
        _mAdsManager?.ShowAd();
        _mAnalytics?.LogRewardAdsClickGet(new Dictionary<string, string>());
    }

    private void Decline()
    {
        _ = Hide();
        _mAnalytics?.LogRewardAdsClickNo(new Dictionary<string, string>());
    }

    // only the advertisement this panel asked for pays here, and only once
    private void Watched()
    {
        if (!_watching) return;
        _watching = false;
        _mAdsManager?.PayRewardedAd(MAdsManager.PlaceField);
        _ = Hide();
    }

    /// <summary>
    /// Plays ScaleCurve from start to end, rests, and repeats until StopPulse ends it. With a curve
    /// of 0.5 seconds and the pause of 1.5, a pulse starts about every 2 seconds. The scale is set
    /// before the end test, so the frame that reaches or passes the end is still applied and even a
    /// zero-length curve gets one step.
    /// </summary>
    private IEnumerator Pulse()
    {
        while (true)
        {
            var t = 0f;
            var end = ScaleCurve.EndTime;
            while (true)
            {
                t += Engine.Time.DeltaTime;
                SetButtonScale(ScaleCurve.Evaluate(t));
                if (t >= end) break;
                yield return null;
            }
            yield return _pulsePause;
        }
    }

    private void StopPulse()
    {
        if (_getButtonPulseRoutine is not null) StopCoroutine(_getButtonPulseRoutine);
        _getButtonPulseRoutine = null;
        // A stop can land in the middle of a swell, so the button is put back to its normal size.
        SetButtonScale(1f);
    }

    private void SetButtonScale(float scale)
    {
        if (ShowAddButton is not null) ShowAddButton.Transform.LocalScale = new Vector2(scale, scale);
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseButton);
}
