using System.Collections;
using System.Numerics;
using R3;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Utilities;
using Tarnwick.Engine.World;

namespace Quorvale.UI;

/// <summary>
/// A progress bar of the field (energy, merge bonus): the mask node's horizontal scale shows how full it is, the main
/// text reads current and maximum ("{0} / {1}" for energy, "{0}/{1}" otherwise) and the extra text the overflow
/// (energy past the maximum: "+10 bonus" on its own badge).
/// </summary>
public sealed class SpriteScrollBar : MBWithLog
{
    private readonly CompositeDisposable _subscriptions = new();
    private Coroutine? _show;

    public ObservableValue<int> CurValue { get; } = new(0);
    public ObservableValue<int> MaxValue { get; } = new(0);

    /// <summary>The node whose horizontal scale is the filled part; its vertical scale is kept.</summary>
    public Transform? Mask { get; set; }

    /// <summary>The mask's horizontal scale when the bar is full.</summary>
    public float MaskMaxWidth { get; set; } = 500f;

    public WorldText? MainText { get; set; }
    public WorldText? ExtraText { get; set; }

    /// <summary>What the overflow shows on (its text's own object when unset), shown only while there is one.</summary>
    public GameObject? ExtraBadge { get; set; }

    /// <summary>Words after the overflow's number, saying what it is.</summary>
    public string ExtraSuffix { get; set; } = "";
    public GameObject? Fireworks { get; set; }

    /// <summary>The energy bar writes its text with blanks around the slash.</summary>
    public bool Energy { get; set; }

    protected override void Awake()
    {
        _subscriptions.Add(MaxValue.Subscribe(this, static (_, b) => b.Refresh()));
        _subscriptions.Add(CurValue.Subscribe(this, static (v, b) =>
        {
            b.Refresh();
            if (b.Energy && b._shownValue >= 0 && v > b._shownValue) b.Pulse();
            b._shownValue = v;
        }));
    }

    protected override void OnDestroy() => _subscriptions.Dispose();

    private void Refresh()
    {
        var reading = ProgressBarReading.For(CurValue.Value, MaxValue.Value, Energy);
        if (Mask is not null) Mask.LocalScale = new Vector2(MaskMaxWidth * reading.Fill, Mask.LocalScale.Y);
        if (MainText is not null) MainText.Text = reading.Text;
        if (ExtraText is not null)
        {
            ExtraText.Text = reading.Extra is null ? "" : reading.Extra + ExtraSuffix;
            (ExtraBadge ?? ExtraText.GameObject).SetActive(reading.Extra is not null);
        }
    }

    /// <summary>Seconds of the swell when energy arrives, and how far it swells.</summary>
    public const float PulseSeconds = 0.3f, PulseScale = 1.08f;

    private int _shownValue = -1;
    private float _pulseTime = -1f;

    /// <summary>True while the bar swells for energy that just arrived.</summary>
    public bool Pulsing => _pulseTime >= 0f;

    // the bar swells a little and settles: energy arrived
    private void Pulse()
    {
        if (_show is null) _pulseTime = 0f;
    }

    protected override void Update()
    {
        if (_pulseTime < 0f) return;
        _pulseTime += Time.DeltaTime;
        var k = Math.Min(1f, _pulseTime / PulseSeconds);
        Transform.LocalScale = new Vector2(1f + (PulseScale - 1f) * MathF.Sin(k * MathF.PI));
        if (k >= 1f) _pulseTime = -1f;
    }

    /// <summary>Pops the bar in: fireworks on, half a second's wait, then a bounce up to 1.4 and back to 1.</summary>
    public void ShowAnimation()
    {
        if (_show is not null) StopCoroutine(_show);
        _pulseTime = -1f;
        _show = StartCoroutine(Show());
    }

    private IEnumerator Show()
    {
        Fireworks?.SetActive(true);
        Transform.LocalScale = Vector2.Zero;
        yield return CorCol.Delay(0.5f);
        yield return CorCol.LerpValue(0.3f, s => Transform.LocalScale = new Vector2(s), 0f, 1.4f);
        yield return CorCol.LerpValue(0.3f, s => Transform.LocalScale = new Vector2(s), 1.4f, 1f);
        Transform.LocalScale = Vector2.One;
        yield return CorCol.Delay(1f);
        Fireworks?.SetActive(false);
        _show = null;
    }
}
