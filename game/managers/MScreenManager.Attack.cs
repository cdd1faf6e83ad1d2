/*
 * Runs one raid as a chain of delayed steps. MoveScreenToAttack fixes the reward, swaps the
 * villages and sends the dragon; ArriveAtEnemy makes the buildings tappable and has the window
 * opened; Hit plays the strike and shows the result; ConfirmAttack returns to the field. The
 * private fields carry the raid's settings from one step to the next, so they describe a single
 * raid at a time. The reward is settled before the flight, so neither the building tapped nor its
 * fate changes it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

// The attack: the dragon flies off, the enemy village is shown with every building targeted, the player taps one,
// it burns, and the window tells the reward. The reward is owed at the call and lands while the dragon flies.
public partial class MScreenManager
{
    /// <summary>Seconds from the call to the reward's landing, and to the arrival at the enemy village.</summary>
    public const float AttackPaysAfter = 4.2f, RevengePaysAfter = 9.2f, AttackArrivesAfter = 5.1f, RevengeArrivesAfter = 10f;

    /// <summary>Seconds from the arrival to the window, and from the hit to the result.</summary>
    public const float WindowAfterArrival = 1f, ResultAfterHit = 2.5f, FateAfterHit = 1.5f;

    private bool _attackShielded, _attackRevenge;
    private string? _attackName;
    private int _resultingMoney, _resultingEnergy;
    /// <summary>
    /// Kept from the start of the raid until the player confirms the result, then run once.
    /// </summary>
    private Action? _onAttackComplete;
    /// <summary>
    /// Holds at most one subscription to the confirm button: it is disposed before each new binding
    /// and again on confirming.
    /// </summary>
    private IDisposable? _confirmBinding;
    /// <summary>
    /// The dragon picked at take-off, remembered so that the same one lands on arrival.
    /// </summary>
    private DragonFlight? _flyingDragon;

    // The raid's pieces in the world, set when the scene is built.
    public DragonFlight? Dragon { get; set; }
    public DragonFlight? RevengeDragon { get; set; }
    public GameObject? FlameFxParent { get; set; }
    public GameObject? ShieldedFlameFxParent { get; set; }
    /// <summary>
    /// Hit switches all four flames, so one is on for each pairing of revenge and shielded, and the
    /// other three are off.
    /// </summary>
    public GameObject? Flame { get; set; }
    public GameObject? RevengeFlame { get; set; }
    public GameObject? ShieldedFlame { get; set; }
    public GameObject? ShieldedRevengeFlame { get; set; }

    /// <summary>The building's squash while it burns: a delay, then a time for each half.</summary>
    public float BurningBuildingScaleDelay { get; set; } = 0.3f;
    /// <summary>
    /// Used for both the squash and the recovery, so raising it lengthens the burn twice over and
    /// can also delay the building's fate.
    /// </summary>
    public float BurningBuildingScaleTime { get; set; } = 0.45f;

    /// <summary>Draws a building's fate from 0 to 99 (0–50 knock it down); a test may fix it.</summary>
    public Func<int> FateDraw { get; set; } = null!;

    /// <summary>The reward of the attack running now.</summary>
    public (int Money, int Energy) AttackReward => (_resultingMoney, _resultingEnergy);

    /// <summary>
    /// The returned task is already complete and does not wait for the flight: onMoved signals the
    /// arrival, and onAttackComplete the confirmed result.
    /// </summary>
    public Task MoveScreenToAttack(bool shielded, Action? onMoved, Action? onAttackComplete, bool analytics, bool revenge, string? name)
    {
        // While an attack is on screen the call does nothing, and neither callback is kept or run.
        if (CurrentScreenState.Value == ScreenState.Attack) return Task.CompletedTask;
        FateDraw ??= () => Engine.Random.Range(0, 100);
        RaidsStarted++;
        Log($"Raid start: attack (shielded {shielded}, revenge {revenge}, name {name ?? "-"})");
        if (analytics) _mAnalytics?.LogBattleEvent(MAnalytics.BattleMap(AnalyticValue.Start, AnalyticValue.Dragon));
        CurrentScreenState.Value = ScreenState.Transition;
        // Field actions stay blocked through the flight and the choice of building; Hit lifts the
        // block when it shows the result.
        _mData.BlockedFieldActions.Value = true;
        (_attackShielded, _attackRevenge, _attackName, _onAttackComplete) = (shielded, revenge, name, onAttackComplete);

        // A given name wins. Otherwise the stored one is used, usually the name ConfirmAttack drew
        // after the last raid, and a new one is drawn only if that is empty.
        if (name is not null) _mData.CurrentEnemyName.Value = name;
        else if (_mData.CurrentEnemyName.Value == "") _mData.CurrentEnemyName.Value = RandomEnemyName();

        var enemy = CreateNewEnemyVillage();
        if (enemy is not null)
        {
            foreach (var b in enemy.Buildings) b.IsBeingTargeted.Value = true;
            foreach (var spot in enemy.ThieftLocations) spot.GameObject.SetActive(false);
        }

        var core = _mConfig?.Core;
        (_resultingMoney, _resultingEnergy) = AttackRules.Reward(shielded, revenge, _mData.CurrentVillageNumber.Value,
            core?.AttackActionMoney ?? 0, core?.AttackShieldedActionMoney ?? 0);
        // The bank is read before the reward is owed, so 500 coins and a reward of 100 are logged
        // as "+100" and "500".
        _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
        {
            ["Change"] = "+" + _resultingMoney.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
        }, ReasonCoins.Battle);
        Log("REVENGE " + revenge + " " + _resultingEnergy.ToString(CultureInfo.InvariantCulture));

        enemy?.GameObject.SetActive(true);
        _currentVillage?.GameObject.SetActive(false);

        // owed from now, so a quit during the flight keeps it; it lands as the dragon strikes
        var land = revenge
            ? _mData.Rewards.Owe(RewardKind.Energy, _resultingEnergy, () => _mSound?.PlaySound(SoundTypes.AttakedDoor))
            : _mData.Rewards.Owe(RewardKind.Coins, _resultingMoney, () => _mSound?.PlaySound(SoundTypes.AttakedDoor));
        _flyingDragon = revenge ? RevengeDragon : Dragon;
        // A missing dragon only loses the animation: the payment and the arrival run on their own
        // timers.
        _flyingDragon?.TakeOff(FieldScreenParent?.Position ?? Vector2.Zero);
        if (revenge) _mSound?.PlaySound(SoundTypes.RevengeDragonAttack);
        // The payment comes shortly before the arrival: 4.2 s against 5.1 s, or 9.2 s against 10 s
        // for revenge.
        StartCoroutine(CorCol.DelayAction(revenge ? RevengePaysAfter : AttackPaysAfter, land));
        StartCameraRoutine(CorCol.DelayAction(revenge ? RevengeArrivesAfter : AttackArrivesAfter, () => ArriveAtEnemy(onMoved)));
        return Task.CompletedTask;
    }

    private void ArriveAtEnemy(Action? onMoved)
    {
        _mSound?.PlaySound(SoundTypes.AttakedDoor);
        PlaceCamera(ScreenPosition(false));
        CloudsOutOfView();
        CurrentScreenState.Value = ScreenState.Attack;
        _flyingDragon?.Land(ScreenPosition(false));
        StartCameraRoutine(CorCol.DelayAction(3f, () =>
        {
            Dragon?.GameObject.SetActive(false);
            RevengeDragon?.GameObject.SetActive(false);
        }));
        StartCoroutine(CorCol.DelayAction(WindowAfterArrival, () => _ = UIM.OpenWindow<UIWAttack>()));
        _mSound?.PlayMusic(MusicTypes.AttackMusic);
        // Resolved at once, a second before the window is asked to open, so the name and the
        // hidden block are already set when it appears.
        var window = UIM.ResolveUIEntity<UIWAttack>();
        if (window is not null)
        {
            window.RevengeName = _attackName;
            window.BotBlock?.SetActive(false);
        }
        foreach (var b in _currentEnemyVillage?.Buildings ?? Array.Empty<CVillageBuilding>())
        {
            var target = b;
            b.GetComponent<CClickable>()?.MainClickable?.ChangeClickAction(_ => Hit(target));
        }
        _confirmBinding?.Dispose();
        if (window?.RewardConfirmButton is { } confirm)
            _confirmBinding = confirm.OnThrottledClickAsObservable().Subscribe(this, static (_, m) => m.ConfirmAttack());
        // Called last, when the state is Attack and the buildings already take taps.
        onMoved?.Invoke();
    }

    /// <summary>The tap on an enemy building: fire over it, and a knock-down or damage unless the enemy is shielded.</summary>
    public void Hit(CVillageBuilding building)
    {
        UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();
        // Targets and click actions are removed from all buildings before anything else plays, so
        // a second tap cannot start another burn or result.
        foreach (var b in _currentEnemyVillage?.Buildings ?? Array.Empty<CVillageBuilding>())
        {
            b.IsBeingTargeted.Value = false;
            b.GetComponent<CClickable>()?.MainClickable?.RemoveClickActions();
        }
        // Copied to locals so that the delayed result describes this hit, whatever the fields hold
        // by then.
        var (shielded, revenge) = (_attackShielded, _attackRevenge);
        var fx = shielded ? ShieldedFlameFxParent : FlameFxParent;
        Flame?.SetActive(!revenge && !shielded);
        RevengeFlame?.SetActive(revenge && !shielded);
        ShieldedFlame?.SetActive(shielded && !revenge);
        ShieldedRevengeFlame?.SetActive(shielded && revenge);
        if (fx is not null)
        {
            fx.Transform.Position = building.Crosshair?.Transform.Position ?? building.Transform.Position;
            fx.SetActive(true);
        }
        _mSound?.PlaySound(SoundTypes.AttackStart);
        if (shielded) _mSound?.PlaySound(SoundTypes.AttakedShield);
        else StartCoroutine(Burn(building));
        StartCoroutine(CorCol.DelayAction(ResultAfterHit, () =>
        {
            fx?.SetActive(false);
            _mData.BlockedFieldActions.Value = false;
            _mData.BlockedItemButton.Value = false;
            if (UIM.ResolveUIEntity<UIWAttack>() is { } w) w.ShowResult(_mData.CurrentEnemyName.Value, _resultingMoney, _resultingEnergy, revenge, shielded);
        }));
    }

    /// <summary>
    /// With the default times: wait 0.3 s, squash for 0.45 s to 1.12 of the width and 0.75 of the
    /// height, wait 0.75 s, settle the fate at 1.5 s, and recover by 1.95 s, before the result at
    /// 2.5 s.
    /// </summary>
    private IEnumerator Burn(CVillageBuilding building)
    {
        var t = building.Transform;
        var scale = t.LocalScale;
        yield return CorCol.Delay(BurningBuildingScaleDelay);
        yield return CorCol.LerpValue01(BurningBuildingScaleTime, v => t.LocalScale = new Vector2(scale.X * (1f + 0.12f * v), scale.Y * (1f - 0.25f * v)));
        // Clamped at zero for long settings: a delay of 1 s and a squash of 1 s would leave −0.5
        // s, so the fate falls at 2 s instead.
        yield return CorCol.Delay(Math.Max(0f, FateAfterHit - BurningBuildingScaleDelay - BurningBuildingScaleTime));
        var down = AttackRules.KnocksDown(FateDraw());
        if (down) _mSound?.PlaySound(SoundTypes.DestroyBuilding);
        EnemyBuildingFate(building, down);
        // Starts from the 1.12 and 0.75 where the squash ended, so the building does not jump; the
        // saved scale is then restored exactly.
        yield return CorCol.LerpValue01(BurningBuildingScaleTime, v => t.LocalScale = new Vector2(scale.X * (1.12f - 0.12f * v), scale.Y * (0.75f + 0.25f * v)));
        t.LocalScale = scale;
    }

    /// <summary>
    /// Changes only what is seen of the building; no grade or saved data is written here.
    /// </summary>
    private void EnemyBuildingFate(CVillageBuilding building, bool down)
    {
        var sprite = building.GetComponent<CSpriteRenderer>()?.MainSpriteRenderer;
        if (down)
        {
            building.AnimatedVisuals?.GameObject.SetActive(false);
            building.AnimalModel?.SetActive(false);
            if (sprite is not null) sprite.Enabled = false;
            building.AttakedPlace?.SetActive(true);
            return;
        }
        // damaged: it falls back to an early look of its kind, scorched, and smokes
        var records = building.Config?.GradeInfos ?? Array.Empty<BuildingGradeInfo>();
        // Buildings with an animal model use the second record, others the first. If the list is
        // too short, say one record for an animal building, the sprite stays as it was and only
        // the smoke is added.
        var record = building.AnimalModel is not null ? 1 : 0;
        if (sprite is not null && record < records.Length)
        {
            sprite.Sprite = Tarnwick.Engine.Assets.AssetCatalog.Of(Engine).Sprite(records[record].MainSprite);
            sprite.Color = new Tarnwick.Engine.Color(0.72f, 0.62f, 0.58f);
        }
        building.AttakedParticles?.SetActive(true);
    }

    private void ConfirmAttack()
    {
        // Unbound first, so a further click cannot confirm the same raid again.
        _confirmBinding?.Dispose();
        _confirmBinding = null;
        _mAnalytics?.LogBattleEvent(MAnalytics.BattleMap(AnalyticValue.Finish, AnalyticValue.Dragon));
        _mSound?.PlaySound(SoundTypes.UIButtonClick);
        _ = UIM.CloseWindow<UIWAttack>();
        // Drawn for the next raid; the result window was already given the old name.
        _mData.CurrentEnemyName.Value = RandomEnemyName();
        _ = MoveScreenToField(null);
        _mSound?.PlayMusic(MusicTypes.DefaultMusic);
        var done = _onAttackComplete;
        // Cleared before the call, so a callback that starts another raid can store its own
        // without losing it here.
        _onAttackComplete = null;
        done?.Invoke();
    }

    // the raid cuts to the village without the clouds' crossing: they wait where a move to the village leaves them
    private void CloudsOutOfView()
    {
        // Stops at the shorter array, so a cloud without an end position stays where it is.
        for (var i = 0; i < CloudTransforms.Length && i < _cloudEndPositions.Length; i++) CloudTransforms[i].Position = _cloudEndPositions[i];
    }

    /// <summary>
    /// Throws when there are no names instead of returning "", which MoveScreenToAttack takes to
    /// mean that no enemy is chosen yet.
    /// </summary>
    private string RandomEnemyName()
    {
        var names = _mConfig?.EnemyNames?.Names;
        if (names is null || names.Length == 0)
        {
            LogError("Couldn't get random element. Source IEnumerable is empty.");
            throw new InvalidOperationException("There are no enemy names to choose from.");
        }
        return names[Engine.Random.Range(0, names.Length)];
    }
}
