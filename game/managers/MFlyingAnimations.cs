using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Rewards travelling to their counters: a swarm bursts out around where it was earned and converges on its target,
/// and the caller's action credits the reward when it lands. This stand-in draws a handful of pictures per flight
/// instead of the full instanced swarms; it also runs the top-grade payout's travel to and from its panel.
/// </summary>
public class MFlyingAnimations : Manager<MFlyingAnimations>
{
    /// <summary>Pictures drawn at most per flight, whatever the amount.</summary>
    private const int MostShown = 10;

    /// <summary>The sorting order of flying pictures: over the interface.</summary>
    private const int FlightOrder = 2000;

    private GameObject? _maxGradeItem;
    private Sequence? _mySequence;

    /// <summary>Base seconds of a flight; each takes 0.8 to 1.15 times this. 0 lands the next frame.</summary>
    public float FlightTime { get; set; } = 0.8f;

    /// <summary>Seconds the payout panel takes to fade.</summary>
    public float FadeTime { get; set; } = 0.35f;

    public AnimationCurve PositionCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve SizeCurve { get; set; } = new(new Keyframe(0, 0.4f), new Keyframe(0.25f, 1.1f), new Keyframe(0.85f, 1f), new Keyframe(1, 0.7f));

    /// <summary>Flights still in the air.</summary>
    public int InFlight { get; private set; }

    private Camera? Camera => Engine.World.MainCamera;

    /// <summary><paramref name="amount"/> coins fly from <paramref name="start"/> to the coin counter.</summary>
    public void AnimateCoins(Vector2 start, int amount, Action? onCompleted) =>
        Fly("coin_0", start, CoinCounter() ?? start, amount, 0.62f, onCompleted);

    /// <summary><paramref name="amount"/> energy symbols fly from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void AnimateEnergy(Vector2 start, Vector2 target, int amount, Action? onCompleted) =>
        Fly("energy_2", start, target, amount, 0.55f, onCompleted);

    /// <summary><paramref name="amount"/> stars fly from <paramref name="start"/> to the star counter.</summary>
    public void AnimateStars(Vector2 start, int amount, Action? onCompleted) =>
        Fly("star", start, StarCounter() ?? start, amount, 0.8f, onCompleted);

    /// <summary>The key of a finished village flies from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void AnimateKey(Vector2 start, Vector2 target, Action? onCompleted = null) =>
        Fly("key", start, target, 1, 1.1f, onCompleted);

    /// <summary>A shield flies to the shield display <paramref name="shieldNum"/> (at most the third); the landing is told where it arrived.</summary>
    public void AnimateShield(Vector2 start, int shieldNum, Action<Vector2>? onCompleted)
    {
        var slot = Math.Min(shieldNum, 2);
        var target = ShieldDisplay(slot) ?? start;
        if (UIM.ResolveUIEntity<UIPShield>() is { } panel && UIM.ResolveUIEntity<UIPGameplay>() is { ShieldDisplay: { } shields } && slot < shields.Length)
        {
            InFlight++;
            panel.AnimationShield(shields[slot].RectTransform.ScreenRect, () =>
            {
                InFlight--;
                onCompleted?.Invoke(target);
            });
            return;
        }
        Fly("shield_1", start, target, 1, 1.1f, onCompleted is null ? null : () => onCompleted(target));
    }

    private void Fly(string picture, Vector2 start, Vector2 target, int amount, float size, Action? onCompleted)
    {
        InFlight++;
        StartCoroutine(Flight(picture, start, target, amount, size, onCompleted));
    }

    private IEnumerator Flight(string picture, Vector2 start, Vector2 target, int amount, float size, Action? onCompleted)
    {
        var sprite = AssetCatalog.Of(Engine).Sprite(picture);
        var shown = Math.Min(amount, MostShown);
        var pieces = new List<(Transform Node, Vector2 Offset, float HeadStart)>();
        for (var i = 0; i < shown; i++)
        {
            var go = new GameObject("Flying", Transform);
            go.Transform.Position = start;
            go.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(size), SortingOrder = FlightOrder });
            var angle = Engine.Random.Range(0f, MathF.Tau);
            var radius = MathF.Sqrt(Engine.Random.Value) * (shown > 1 ? 0.9f : 0f);
            pieces.Add((go.Transform, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, shown > 1 ? Engine.Random.Range(0f, 0.4f) : 0f));
        }
        var duration = FlightTime * Engine.Random.Range(0.8f, 1.15f);
        yield return CorCol.LerpValue01(duration, t =>
        {
            foreach (var (node, offset, head) in pieces)
            {
                var p = Math.Clamp(PositionCurve.Evaluate((head + 1f) * t - head), 0f, 1f);
                var s = Math.Clamp(1.25f * t - 0.25f, 0f, 1f);
                var burst = start + offset;
                var aim = burst + (target - burst) * s;
                node.Position = start + (aim - start) * p;
                node.LocalScale = new Vector2(SizeCurve.Evaluate(Math.Min(t, 1f)));
            }
        });
        foreach (var (node, _, _) in pieces) Engine.Destroy(node.GameObject);
        InFlight--;
        onCompleted?.Invoke();
    }

    /// <summary>
    /// Takes a top-grade item to the payout panel: drawn over the interface, it moves onto the panel's stand and
    /// grows, then the panel waits for the tap. Without the panel the item is paid out at once.
    /// </summary>
    public void AnimateMaxGrade(GameObject items, bool energy, Action? onCompleted)
    {
        var field = Managers.Resolve<MMergeField>();
        var panel = UIM.ResolveUIEntity<UIPMaxGradeAutoPay>();
        var item = items.GetComponent<CFieldItem>();
        if (field is null || item is null) return;
        if (panel is null || Camera is not { } camera)
        {
            field.DropMaxgrade();
            field.SellMaxGrade(field.AddItemButtonDisplay?.Position ?? items.Transform.Position);
            onCompleted?.Invoke();
            return;
        }
        _maxGradeItem = items;
        SetOrder(items, 2001);
        panel.MaxGradeBlockPanel?.SetActive(true);
        var stand = camera.ScreenToWorld(panel.CurrencyImage?.ScreenRect.Center ?? UIPMaxGradeAutoPayTemplate.DisplayCentre);
        _mySequence?.Kill();
        SellZone(1f);
        _mySequence = Tweens.Sequence()
            .AppendInterval(FadeTime)
            .Append(items.Transform.TweenMove(stand, 1f).SetEase(Ease.InOutQuad))
            .Join(items.Transform.TweenScale(1.3f, 1f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                panel.OnClickAction(item, energy);
                onCompleted?.Invoke();
            })
            .SetLink(GameObject);
    }

    /// <summary>Pays out the item waiting in the payout: it leaves the field, and after <paramref name="time"/>
    /// seconds the panel fades and the reward flies from the add-item button.</summary>
    public void AnimationMaxGradeEnergy(float time)
    {
        var field = Managers.Resolve<MMergeField>();
        var panel = UIM.ResolveUIEntity<UIPMaxGradeAutoPay>();
        if (field is null) return;
        if (_maxGradeItem is { IsDestroyed: false } item) SetOrder(item, -5);
        _mySequence?.Kill();
        _mySequence = Tweens.Sequence()
            .AppendCallback(field.DropMaxgrade)
            .AppendInterval(time)
            .AppendCallback(() =>
            {
                SellZone(0f);
                field.SellMaxGrade(field.AddItemButtonDisplay?.Position ?? Vector2.Zero);
            })
            .AppendInterval(0.3f)
            .AppendCallback(() =>
            {
                panel?.MaxGradeBlockPanel?.SetActive(false);
                if (panel is not null) _ = panel.Hide();
            })
            .SetLink(GameObject);
    }

    /// <summary>Displays the payout panel and fades its group from where it is to <paramref name="alpha"/>.</summary>
    public void SellZone(float alpha)
    {
        if (UIM.ResolveUIEntity<UIPMaxGradeAutoPay>() is not { } panel) return;
        _ = panel.Display();
        if (panel.GroupAll is not { } group) return;
        group.KillTweens();
        group.TweenFade(alpha, FadeTime).SetEase(Ease.InOutQuad);
    }

    private static void SetOrder(GameObject item, int order)
    {
        var renderers = item.GetComponentsInChildren<Renderer2D>(includeInactive: true);
        var lowest = renderers.Count == 0 ? 0 : renderers.Min(r => r.SortingOrder);
        foreach (var r in renderers) r.SortingOrder = order + (r.SortingOrder - lowest);
    }

    private Vector2? CoinCounter() =>
        UIM.ResolveUIEntity<UIPGameplay>()?.MoneyDisplayCoinTrans is { } coin && Camera is { } cam
            ? cam.ScreenToWorld(coin.ScreenRect.Center) : null;

    private Vector2? StarCounter() =>
        UIM.ResolveUIEntity<UIPGameplay>()?.StarDisplay?.RectTransform is { } star && Camera is { } cam
            ? cam.ScreenToWorld(star.ScreenRect.Center) : null;

    private Vector2? ShieldDisplay(int index) =>
        UIM.ResolveUIEntity<UIPGameplay>() is { ShieldDisplay: { } shields } && index < shields.Length && Camera is { } cam
            ? cam.ScreenToWorld(shields[index].RectTransform.ScreenRect.Center) : null;
}
