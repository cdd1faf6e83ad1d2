using System.Globalization;
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

// The thief raid: the coins are decided and paid at the start; the three digs only show how the sum was made up.
public partial class MScreenManager
{
    /// <summary>Seconds from the call to the arrival at the enemy village, and from the arrival to the window.</summary>
    public const float StealArrivesAfter = 5f, StealWindowAfterArrival = 0.8f;

    private Action? _onThieftComplete;
    private IDisposable? _stealConfirmBinding;

    /// <summary>Size of each dig of the current thief raid, in dig order: 0 nothing, 1 a small heap, 2 a large one.</summary>
    public int[] DigMoneySizes { get; private set; } = new int[3];

    /// <summary>How many raids were asked for.</summary>
    public int RaidsStarted { get; private set; }

    /// <summary>The thief, sneaking across while the raid begins; set when the scene is built.</summary>
    public ThiefSneak? Thief { get; set; }

    /// <summary>Draws a uniform value in 0…1 for the dig sizes; a test may fix the draws.</summary>
    public Func<float> DigDraw { get; set; } = null!;

    public Task MoveScreenToSteal(Action? onMoved, Action? onThieftComplete, string? name)
    {
        if (CurrentScreenState.Value == ScreenState.Steal) return Task.CompletedTask;
        DigDraw ??= () => Engine.Random.Value;
        RaidsStarted++;
        Log($"Raid start: thief (name {name ?? "-"})");
        CurrentScreenState.Value = ScreenState.Transition;
        _mData.BlockedFieldActions.Value = true;
        _mAnalytics?.LogBattleEvent(MAnalytics.BattleMap(AnalyticValue.Start, AnalyticValue.Coon));
        DigMoneySizes = ThiefRules.DigSizes(_mData.CurrentTutorStep.Value, DigDraw);
        _onThieftComplete = onThieftComplete;

        var enemy = CreateNewEnemyVillage();
        if (name is not null) _mData.CurrentEnemyName.Value = name;
        else if (_mData.CurrentEnemyName.Value == "") _mData.CurrentEnemyName.Value = RandomEnemyName();
        if (enemy is not null)
        {
            foreach (var b in enemy.Buildings) b.IsBeingTargeted.Value = false;
            foreach (var spot in enemy.ThieftLocations) spot.GameObject.SetActive(true);
        }

        var reward = CalculateThieftRewardMoney();
        _mAnalytics?.LogCoinsEvent(new Dictionary<string, string>
        {
            ["Change"] = "+" + reward.ToString(CultureInfo.InvariantCulture),
            ["Bank"] = _mData.Money.Value.ToString(CultureInfo.InvariantCulture),
        }, ReasonCoins.Battle);
        _mData.Rewards.Owe(RewardKind.Coins, reward)();

        enemy?.GameObject.SetActive(true);
        _currentVillage?.GameObject.SetActive(false);
        Thief?.Sneak(FieldScreenParent?.Position ?? System.Numerics.Vector2.Zero, StealArrivesAfter);
        StartCoroutine(CorCol.DelayAction(4.3f, () => _mSound?.PlaySound(SoundTypes.AttakedDoor)));
        StartCameraRoutine(CorCol.DelayAction(StealArrivesAfter, () => ArriveToSteal(onMoved)));
        return Task.CompletedTask;
    }

    private void ArriveToSteal(Action? onMoved)
    {
        PlaceCamera(ScreenPosition(false));
        CloudsOutOfView();
        Thief?.Arrive(ScreenPosition(false));
        StartCameraRoutine(CorCol.DelayAction(1f, () => Thief?.GameObject.SetActive(false)));
        CurrentScreenState.Value = ScreenState.Steal;
        _mSound?.PlaySound(SoundTypes.AttakedDoor);
        StartCoroutine(CorCol.DelayAction(StealWindowAfterArrival, () => _ = UIM.OpenWindow<UIWSteal>()));
        _mSound?.PlayMusic(MusicTypes.StealMusic);
        var window = UIM.ResolveUIEntity<UIWSteal>();
        window?.BotBlock?.SetActive(false);
        _stealConfirmBinding?.Dispose();
        if (window?.RewardConfirmButton is { } confirm)
            _stealConfirmBinding = confirm.OnThrottledClickAsObservable().Subscribe(this, static (_, m) => m.ConfirmSteal());
        onMoved?.Invoke();
    }

    /// <summary>The raid's coins: the set amount × (village + 2) × the sum of the dig sizes ÷ 3.</summary>
    public int CalculateThieftRewardMoney() =>
        ThiefRules.Reward(_mConfig?.Core.ThieftActionMoney ?? 0, _mData.CurrentVillageNumber.Value, DigMoneySizes);

    /// <summary>After the third dig: the total and the button home.</summary>
    public void FinishThieft() =>
        UIM.ResolveUIEntity<UIWSteal>()?.ShowResult(ThiefRules.ResultFirst(CalculateThieftRewardMoney()), ThiefRules.ResultSecond(_mData.CurrentEnemyName.Value));

    private void ConfirmSteal()
    {
        _stealConfirmBinding?.Dispose();
        _stealConfirmBinding = null;
        _mAnalytics?.LogBattleEvent(MAnalytics.BattleMap(AnalyticValue.Finish, AnalyticValue.Coon));
        _mData.BlockedFieldActions.Value = false;
        _mData.BlockedItemButton.Value = false;
        _ = UIM.CloseWindow<UIWSteal>();
        _mData.CurrentEnemyName.Value = RandomEnemyName();
        _ = MoveScreenToField(null);
        _mSound?.PlayMusic(MusicTypes.DefaultMusic);
        _mSound?.PlaySound(SoundTypes.UIButtonClick);
        var done = _onThieftComplete;
        _onThieftComplete = null;
        done?.Invoke();
    }

    /// <summary>The answer to a raid from the report: a revenge attack (paying energy) or a thief raid on the raider.</summary>
    public void Revenge(NewsType news, string name)
    {
        _mData.BlockedItemButton.Value = true;
        void Release()
        {
            _mData.BlockedUiActions.Value = false;
            _mData.BlockedFieldActions.Value = false;
            _mData.BlockedItemButton.Value = false;
        }
        if (news == NewsType.Attack)
        {
            _ = MoveScreenToAttack(Engine.Random.Value > 0.66f, Release, null, true, true, name);
            return;
        }
        _ = MoveScreenToSteal(Release, null, name);
        _mSound?.PlaySound(SoundTypes.Theft4);
    }
}
