using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// Rewards travelling to their counters: a swarm bursts out around where it was earned and converges on its target,
/// each reward with its own head start, spinning and growing then shrinking on the way; the caller's action runs when
/// it lands. Coins, energy symbols and keys come from fixed pools drawn in one pass each; stars and shields are single
/// pictures from a pool of three. It also runs the top-grade payout's travel to and from its panel.
/// </summary>
public class MFlyingAnimations : Manager<MFlyingAnimations>
{
    public const int CoinPoolSize = 128, EnergyPoolSize = 64, KeyPoolSize = 32, SpritePoolSize = 3;

    /// <summary>The sorting order of flying pictures: over the interface.</summary>
    private const int FlightOrder = 2000;

    /// <summary>How far, in world units, a swarm bursts out around its start.</summary>
    public const float BurstRadius = 1.5f;

    private readonly SpriteRenderer[] _flyingSprites = new SpriteRenderer[SpritePoolSize];
    private readonly int[] _spriteFlights = new int[SpritePoolSize];
    private int _lastUsedSprite;
    private ParticleEmitter? _collectionBurst, _shieldBurst;
    private GameObject? _maxGradeItem;
    private Sequence? _mySequence;

    public FlightPool Coins { get; } = new(CoinPoolSize);
    public FlightPool EnergySymbols { get; } = new(EnergyPoolSize);
    public FlightPool Keys { get; } = new(KeyPoolSize);

    /// <summary>The pictures stars and shields fly as, used in turn.</summary>
    public IReadOnlyList<SpriteRenderer> FlyingSprites => _flyingSprites;

    /// <summary>Base seconds of a coin flight; energy and keys take 1.3 times as long; each flight 0.8 to 1.15 times its base.</summary>
    public float FlightTime { get; set; } = 0.8f;

    /// <summary>Seconds the payout panel takes to fade.</summary>
    public float FadeTime { get; set; } = 0.35f;

    public AnimationCurve PositionCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve SizeCurve { get; set; } = new(new Keyframe(0, 0.4f), new Keyframe(0.25f, 1.1f), new Keyframe(0.85f, 1f), new Keyframe(1, 0.7f));

    /// <summary>Flights still in the air.</summary>
    public int InFlight { get; private set; }

    private Camera? Camera => Engine.World.MainCamera;

    protected override Task ManagerInitialization()
    {
        var assets = AssetCatalog.Of(Engine);
        Pool("CoinFlights", Coins, assets.Sprite("coin_0"), 0.62f);
        Pool("EnergyFlights", EnergySymbols, assets.Sprite("energy_2"), 0.55f);
        Pool("KeyFlights", Keys, assets.Sprite("key"), 1.1f);
        _collectionBurst = new GameObject("CollectionBurst", Transform).AddComponent(new ParticleEmitter
        {
            SortingOrder = FlightOrder + 2,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 12, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.35f, 0.45f), StartSpeed = 0f, StartSize = new FloatRange(1.1f, 1.3f),
                StartRotation = new FloatRange(-20f, 20f), AngularVelocity = new FloatRange(-90f, 90f),
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.3f), new Keyframe(0.35f, 1.1f), new Keyframe(1, 0.6f)),
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("sparkles"),
            },
        });
        // a fourth shield has no slot to fill: its pieces burst out of the full display instead
        _shieldBurst = new GameObject("ShieldBurst", Transform).AddComponent(new ParticleEmitter
        {
            SortingOrder = FlightOrder + 2,
            Settings = new ParticleSettings
            {
                Looping = false, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 16, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.45f, 0.6f), StartSpeed = new FloatRange(2.5f, 4f), Spread = 360f, Drag = 3f,
                StartSize = new FloatRange(0.35f, 0.5f), StartRotation = new FloatRange(-40f, 40f), AngularVelocity = new FloatRange(-180f, 180f),
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.3f, 1.1f), new Keyframe(1, 0.4f)),
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("shield_1"),
            },
        });
        for (var i = 0; i < SpritePoolSize; i++)
        {
            var go = new GameObject("FlyingSprite" + i, Transform);
            _flyingSprites[i] = go.AddComponent(new SpriteRenderer { Size = new Vector2(0.8f), SortingOrder = FlightOrder + 1 });
            go.SetActive(false);
        }
        return Task.CompletedTask;
    }

    private void Pool(string name, FlightPool pool, Sprite? sprite, float size)
    {
        for (var i = 0; i < pool.Capacity; i++) pool.Park(i);
        new GameObject(name, Transform).AddComponent(new FlightPoolRenderer { Pool = pool, Sprite = sprite, Size = size, SortingOrder = FlightOrder });
    }

    /// <summary><paramref name="amount"/> coins fly from <paramref name="start"/> to the coin counter.</summary>
    public void AnimateCoins(Vector2 start, int amount, Action? onCompleted) =>
        Fly(Coins, Coins.Take(amount), start, CoinCounter() ?? start, amount, FlightTime, onCompleted);

    /// <summary><paramref name="amount"/> energy symbols fly from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void AnimateEnergy(Vector2 start, Vector2 target, int amount, Action? onCompleted) =>
        Fly(EnergySymbols, EnergySymbols.Take(amount), start, target, amount, FlightTime * 1.3f, onCompleted);

    /// <summary>
    /// Keys fly from <paramref name="start"/> to <paramref name="target"/>, from pool position 1 (the game flies one at a
    /// time, so they never meet); a swarm too large for that starts at 0.
    /// </summary>
    public void AnimateKey(Vector2 start, Vector2 target, int amount = 1, Action? onCompleted = null) =>
        Fly(Keys, amount + 1 > Keys.Capacity ? 0 : 1, start, target, amount, FlightTime * 1.3f, onCompleted);

    /// <summary>A star flies from <paramref name="start"/> to the star counter.</summary>
    public void AnimateStars(Vector2 start, Action? onCompleted)
    {
        var target = StarCounter() ?? start;
        FlySprite(start, target, "star", () =>
        {
            onCompleted?.Invoke();
            Burst(target);
        });
    }

    /// <summary>Landings shown so far: a sparkle at the counter each time a swarm or a star arrives.</summary>
    public int Bursts { get; private set; }

    private void Burst(Vector2 at)
    {
        Bursts++;
        if (_collectionBurst is not { IsAlive: true } burst) return;
        burst.Transform.Position = at;
        burst.Emit(1);
    }

    /// <summary>Fourth shields landed so far: each bursts into pieces at the full display.</summary>
    public int ShieldBursts { get; private set; }

    private void ShieldBurst(Vector2 at)
    {
        ShieldBursts++;
        if (_shieldBurst is not { IsAlive: true } burst) return;
        burst.Transform.Position = at;
        burst.Emit(10);
    }

    /// <summary>
    /// A shield flies to the shield display <paramref name="shieldNum"/> (at most the third); the landing is told where
    /// it arrived. <paramref name="maxShield"/> false: every display was already full, so it bursts there (its coins are
    /// the caller's to fly on from that point).
    /// </summary>
    public void AnimateShield(Vector2 start, int shieldNum, bool maxShield, Action<Vector2>? onCompleted)
    {
        if (!maxShield) onCompleted = At(onCompleted);
        Action<Vector2>? At(Action<Vector2>? landed) => at =>
        {
            landed?.Invoke(at);
            ShieldBurst(at);
        };
        var slot = Math.Min(shieldNum, 2);
        var target = ShieldDisplay(slot) ?? start;
        if (UIM.ResolveUIEntity<UIPShield>() is { } panel && UIM.ResolveUIEntity<UIPGameplay>() is { ShieldDisplay: { } shields } && slot < shields.Length)
        {
            InFlight++;
            panel.AnimationShield(shields[slot].RectTransform.ScreenRect, () =>
            {
                InFlight--;
                onCompleted?.Invoke(target);
                Burst(target);
            });
            return;
        }
        FlySprite(start, target, "shield_1", () =>
        {
            onCompleted?.Invoke(target);
            Burst(target);
        });
    }

    // a flight larger than its pool flies as many as the pool holds, so its landing always comes
    private void Fly(FlightPool pool, int first, Vector2 start, Vector2 target, int amount, float time, Action? onCompleted)
    {
        amount = Math.Clamp(amount, 0, pool.Capacity - first);
        var offsets = new Vector2[amount];
        var heads = new float[amount];
        for (var i = 0; i < amount; i++)
        {
            var angle = Engine.Random.Range(0f, MathF.Tau);
            offsets[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (MathF.Sqrt(Engine.Random.Value) * BurstRadius);
            heads[i] = Engine.Random.Range(0f, 0.4f);
            pool.Rotations[first + i] = Engine.Random.Range(0f, 360f);
            pool.Positions[first + i] = start;
            pool.Scales[first + i] = 0f;
            pool.Flying[first + i] = true;
        }
        InFlight++;
        StartCoroutine(Flight(pool, first, start, target, offsets, heads, time, onCompleted));
    }

    private IEnumerator Flight(FlightPool pool, int first, Vector2 start, Vector2 target, Vector2[] offsets, float[] heads, float time, Action? onCompleted)
    {
        var duration = time * Engine.Random.Range(0.8f, 1.15f);
        yield return CorCol.LerpValue01(duration, t =>
        {
            var size = SizeCurve.Evaluate(Math.Min(t, 1f));
            var burstShare = Math.Clamp(1.25f * t - 0.25f, 0f, 1f);
            var turn = Time.DeltaTime * 360f;
            for (var i = 0; i < offsets.Length; i++)
            {
                var p = Math.Clamp(PositionCurve.Evaluate((heads[i] + 1f) * t - heads[i]), 0f, 1f);
                var burst = start + offsets[i];
                var aim = burst + (target - burst) * burstShare;
                var k = first + i;
                pool.Positions[k] = start + (aim - start) * p;
                pool.Rotations[k] = (pool.Rotations[k] + turn) % 360f;
                pool.Scales[k] = size;
            }
        });
        for (var i = 0; i < offsets.Length; i++) pool.Park(first + i);
        InFlight--;
        onCompleted?.Invoke();
        Burst(target);
    }

    private void FlySprite(Vector2 start, Vector2 target, string picture, Action? onCompleted)
    {
        var index = _lastUsedSprite;
        _lastUsedSprite = (_lastUsedSprite + 1) % SpritePoolSize;
        var sprite = _flyingSprites[index];
        sprite.Sprite = AssetCatalog.Of(Engine).Sprite(picture);
        sprite.GameObject.SetActive(true);
        sprite.Transform.Position = start;
        InFlight++;
        StartCoroutine(SpriteFlight(index, ++_spriteFlights[index], start, target, onCompleted));
    }

    private IEnumerator SpriteFlight(int index, int flight, Vector2 start, Vector2 target, Action? onCompleted)
    {
        var sprite = _flyingSprites[index];
        var node = sprite.Transform;
        // a later flight that takes this picture over moves it from then on; this one still lands on time
        yield return CorCol.LerpValue01(Engine.Random.Range(0.8f, 1.1f), t =>
        {
            if (_spriteFlights[index] != flight) return;
            node.Position = start + (target - start) * Math.Clamp(PositionCurve.Evaluate(t), 0f, 1f);
            node.LocalScale = new Vector2(SizeCurve.Evaluate(Math.Min(t, 1f)));
        });
        if (_spriteFlights[index] == flight) sprite.GameObject.SetActive(false);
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
