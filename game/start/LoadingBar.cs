using System.Globalization;
using R3;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Start;

/// <summary>
/// The first scene's loading bar: <see cref="CurValue"/> of <see cref="MaxValue"/>, shown on a <see cref="Slider"/>
/// and as a whole percentage in <see cref="Label"/>.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    private readonly SubscriptionBag _subscriptions = new();

    public ObservableValue<int> CurValue { get; } = new(0);
    public ObservableValue<int> MaxValue { get; } = new(100);

    public Slider? Slider { get; set; }
    public Text? Label { get; set; }

    /// <summary>The filled share, 0..1; an empty maximum counts as nothing filled.</summary>
    public float Fraction => MaxValue.Value <= 0 ? 0f : Math.Clamp(CurValue.Value / (float)MaxValue.Value, 0f, 1f);

    /// <summary>The whole percentage shown, rounded down (in integers: 59 of 100 is 59, not 58.99…).</summary>
    public int Percent => MaxValue.Value <= 0 ? 0 : (int)Math.Clamp(CurValue.Value * 100L / MaxValue.Value, 0L, 100L);

    protected override void Awake()
    {
        CurValue.Subscribe(_ => Show()).AddTo(_subscriptions);
        MaxValue.Subscribe(_ => Show()).AddTo(_subscriptions);
    }

    private void Show()
    {
        if (Slider is not null) Slider.Value = Fraction;
        if (Label is not null) Label.Value = "Loading " + Percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        CurValue.Dispose();
        MaxValue.Dispose();
    }
}
