using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The top-grade payout: a top-grade coin or energy item waits here, over a dimmed screen, until the player taps to
/// collect it; then its reward picture bursts and the payout flies to its counter.
/// </summary>
public class UIPMaxGradeAutoPay : UISelfDependentPanel, IBackClosable
{
    private Vector2? _coinRestPosition;
    private Sequence? _pulse;
    private IDisposable? _armed;

    /// <summary>The payout under the item (" 40,000 &lt;sprite=12&gt;").</summary>
    public Text? SellPriceText { get; set; }

    /// <summary>"TAP TO COLLECT", pulsing while the panel waits.</summary>
    public Text? TapToGet { get; set; }

    /// <summary>The whole panel's group, faded by the flying animations.</summary>
    public CanvasGroup? GroupAll { get; set; }

    /// <summary>The dimmed layer over the game that holds every touch while an item waits.</summary>
    public GameObject? MaxGradeBlockPanel { get; set; }

    /// <summary>Where the item lands (the payout display).</summary>
    public RectTransform? CurrencyImage { get; set; }

    public Image? EnergyPicture { get; set; }
    public Image? CoinPicture { get; set; }
    public UiParticleEmitter? EnergySparkle { get; set; }
    public UiParticleEmitter? CoinSparkle { get; set; }

    /// <summary>The tap that collects.</summary>
    public Button? CollectButton { get; set; }

    /// <summary>Seconds of each half of the tap-to-collect pulse, and the rest between pulses.</summary>
    public float SpeedTaptoGet { get; set; } = 0.45f;
    public float TimeIntervalTapToGet { get; set; } = 0.35f;

    /// <summary>Seconds the reward picture shows before the payout flies, for energy and for coins.</summary>
    public const float EnergyHold = 1.1f, CoinHold = 1.7f;

    /// <summary>True while the item is on the stand and a tap collects it.</summary>
    public bool WaitsForTap => _armed is not null;

    /// <summary>Arms the tap to collect for the item that has arrived.</summary>
    public void OnClickAction(CFieldItem item, bool energy)
    {
        EnergyPicture?.GameObject.SetActive(false);
        CoinPicture?.GameObject.SetActive(false);
        if (CoinPicture is not null) _coinRestPosition ??= CoinPicture.RectTransform.AnchoredPosition;
        _armed?.Dispose();
        if (energy)
        {
            Arm(Energy);
            EnergySparkle?.Play();
        }
        else
        {
            if (CoinPicture is not null && _coinRestPosition is { } rest) CoinPicture.RectTransform.AnchoredPosition = rest;
            Arm(Coin);
            CoinSparkle?.Play();
        }
        SellPriceText?.TweenFade(1f, 0.5f).SetLink(GameObject);
        TapToGet?.TweenFade(1f, 0.5f).SetLink(GameObject);
        StartPulse();
    }

    private void Arm(Action collect)
    {
        if (CollectButton is null) return;
        _armed = CollectButton.OnClick.Take(1).Subscribe(_ => collect());
    }

    /// <summary>Collects a top-grade energy item.</summary>
    public void Energy() => Collect(EnergyPicture, EnergySparkle, EnergyHold, "Energy");

    /// <summary>Collects a top-grade coin item.</summary>
    public void Coin() => Collect(CoinPicture, CoinSparkle, CoinHold, "Coin");

    private void Collect(Image? picture, UiParticleEmitter? sparkle, float hold, string what)
    {
        _armed?.Dispose();
        _armed = null;
        if (picture is not null)
        {
            picture.GameObject.SetActive(true);
            picture.GetComponent<SkeletonAnimation>()?.SetAnimation(0, "Collect", false);
        }
        Managers.Resolve<MFlyingAnimations>()?.AnimationMaxGradeEnergy(hold);
        sparkle?.Stop();
        StopPulse();
        Log(what);
        SellPriceText?.TweenFade(0f, 0.3f).SetLink(GameObject);
        TapToGet?.TweenFade(0f, 0.3f).SetLink(GameObject);
    }

    private void StartPulse()
    {
        StopPulse();
        if (TapToGet is null) return;
        var t = TapToGet.Transform;
        _pulse = Tweens.Sequence()
            .Append(t.TweenScale(1.1f, SpeedTaptoGet).SetEase(Ease.InOutSine))
            .Append(t.TweenScale(1f, SpeedTaptoGet).SetEase(Ease.InOutSine))
            .AppendInterval(TimeIntervalTapToGet)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    private void StopPulse()
    {
        _pulse?.Kill();
        _pulse = null;
        if (TapToGet is not null) TapToGet.Transform.LocalScale = Vector2.One;
    }

    protected override void OnHideEnd()
    {
        _armed?.Dispose();
        _armed = null;
        StopPulse();
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CollectButton);
}
