using Tarnwick.Engine.Logging;
using System.Runtime.CompilerServices;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Modules.Data;

namespace Quorvale.AppManagers;

/// <summary>
/// The game state: the player's progress as observable values bound to the settings store (saved on every change,
/// restored at the next start), and the switches of the current run, which always start as false.
/// </summary>
public sealed class MPersistentData : DataManager<MPersistentData>
{
    /// <summary>Size of the stored field grid.</summary>
    public const int FieldColumns = 4, FieldRows = 4;

    /// <summary>Buildings per village whose progress is stored.</summary>
    public const int BuildingCount = 5;

    private MConfig? _mConfig;
    private string? _warnedAdTimeText;

    public readonly ObservableValue<bool> SoundEnabled = new();
    public readonly ObservableValue<bool> VibrationEnabled = new();
    public readonly ObservableValue<bool> FirstPurchase = new();
    public readonly ObservableValue<bool> StartPackBuyed = new();
    public readonly ObservableValue<int> CurrentVillageNumber = new();
    public readonly ObservableValue<string> CurrentVillageName = new("");
    public readonly ObservableValue<int> CurrentStarCount = new();
    public readonly ObservableValue<int> CurrentAllStarCount = new();
    public readonly ObservableValue<int> ItemSequenceStep = new();
    public readonly ObservableValue<int> GamesPlayed = new();
    public readonly ObservableValue<int> UnlockedCells = new();
    public readonly ObservableValue<int> Money = new();
    public readonly ObservableValue<int> CurrentEnergy = new();
    public readonly ObservableValue<int> MaxEnergy = new();
    public readonly ObservableValue<int> Shields = new();
    public readonly ObservableValue<int> BonusProgressMax = new();
    public readonly ObservableValue<int> BonusProgressCurrent = new();

    /// <summary>Grades bought of each building of the current village, by building number.</summary>
    public readonly ObservableValue<int>[] VilageBuildProgress = NewArray<int>(BuildingCount, 0);

    public readonly ObservableValue<string> CurrentUserName = new("");
    public readonly ObservableValue<int> CurrentUserAvatarIndex = new();

    /// <summary>The tutorial step (a <see cref="TutorStep"/>); 14 or more when the tutorial is over.</summary>
    public readonly ObservableValue<int> CurrentTutorStep = new();

    public readonly ObservableValue<string> CurrentEnemyName = new("");
    public readonly ObservableValue<int> CurrentEnemyMoney = new();
    public readonly ObservableValue<bool> EnergyRegenEnabled = new();
    public readonly ObservableValue<bool> ToVillageButtonBlockedByTutor = new();

    /// <summary>Raid reports that still offer revenge.</summary>
    public readonly ObservableValue<int> CurrentReport = new();

    // Switches of the current run; never stored.
    public readonly ObservableValue<bool> BlockedUiActions = new();
    public readonly ObservableValue<bool> BlockedFieldActions = new();
    public readonly ObservableValue<bool> BlockedItemButton = new();
    public readonly ObservableValue<bool> BuildButtonsEnabled = new();
    public readonly ObservableValue<bool> BuildButtonsNeedBlock = new();
    public readonly ObservableValue<bool> BuildButtonClickIsDisable = new();
    public readonly ObservableValue<bool> BuildInfoEnabled = new();

    public readonly ObservableValue<bool> SidebarButtonEnabled = new();

    /// <summary>The stored text of each field cell, [x, y] with x the column from the left and y the row from the bottom.</summary>
    public readonly ObservableValue<string>[,] FieldItems = new ObservableValue<string>[FieldColumns, FieldRows];

    /// <summary>When the last rewarded advertisement paid out, as <see cref="RewardedAdTimeText"/>; read it with <see cref="GetLastRewardedAdShowedTime"/>.</summary>
    public readonly ObservableValue<string> LastRewardedAdShowedTime = new(RewardedAdTimeText.Never);

    /// <summary>Current time in Unix seconds, set by the timed logic and the time manager; not stored.</summary>
    public readonly ObservableValue<long> CurrentTime = new();

    public readonly ObservableValue<int> CurrentUserMoneySpend = new();
    public readonly ObservableValue<int> MinutesToRestoreEnergy = new();

    /// <summary>The shop was opened from the field for lack of energy; not stored.</summary>
    public bool ShopFieldOpened;

    public readonly ObservableValue<bool> GameFirstPlay = new();
    public readonly ObservableValue<int> AdsCountShowed = new();

    /// <summary>Coins, energy and shields earned whose landing has not come yet (see <see cref="Rewards"/>).</summary>
    public readonly ObservableValue<int> OwedCoins = new();
    public readonly ObservableValue<int> OwedEnergy = new();
    public readonly ObservableValue<int> OwedShields = new();

    /// <summary>1 from the map advance to a new village until its chest is opened: the chest comes back at the next start.</summary>
    public readonly ObservableValue<int> ChestPending = new();

    /// <summary>The rewards owed: every reward the game pays is owed here in the frame it is earned.</summary>
    public RewardLedger Rewards { get; }

    public MPersistentData()
    {
        for (var x = 0; x < FieldColumns; x++)
            for (var y = 0; y < FieldRows; y++)
                FieldItems[x, y] = new ObservableValue<string>("");
        Rewards = new RewardLedger(
            kind => kind switch { RewardKind.Coins => Money, RewardKind.Energy => CurrentEnergy, _ => Shields },
            kind => kind switch { RewardKind.Coins => OwedCoins, RewardKind.Energy => OwedEnergy, _ => OwedShields },
            kind => kind == RewardKind.Shields ? FieldRewards.MaxShields : int.MaxValue);
    }

    /// <summary>The settings-store key of field cell [x, y].</summary>
    public static string FieldItemKey(int x, int y) => $"Item_{x}:{y}";

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        var core = _mConfig?.Core ?? throw new InvalidOperationException("The game state needs the configuration for its start values.");

        // each value is stored under its own name
        Stored(SoundEnabled, true);
        Stored(VibrationEnabled, true);
        Stored(FirstPurchase, false);
        Stored(StartPackBuyed, false);
        Stored(GamesPlayed, 0);
        Stored(ItemSequenceStep, 0);
        Stored(CurrentVillageNumber, 0);
        Stored(CurrentVillageName, "");
        Stored(CurrentStarCount, 0);
        Stored(CurrentAllStarCount, 0);
        Stored(UnlockedCells, 0);
        Stored(Money, core.StartMoney);
        Stored(CurrentEnergy, core.StartEnergy);
        Stored(MaxEnergy, core.StartMaxEnergy);
        Stored(Shields, 0);
        Stored(BonusProgressMax, core.StartBonusProgressMax);
        Stored(BonusProgressCurrent, 0);
        Stored(CurrentUserName, "Quorvale");
        Stored(CurrentUserAvatarIndex, 0);
        Stored(CurrentTutorStep, 0);
        Stored(CurrentEnemyName, "");
        Stored(CurrentEnemyMoney, 0);
        Stored(CurrentUserMoneySpend, 0);
        Stored(EnergyRegenEnabled, false);
        Stored(ToVillageButtonBlockedByTutor, false);
        Stored(SidebarButtonEnabled, false);
        // a new player's restoration period is the shipped balance's; a downloaded balance changes it later
        Stored(MinutesToRestoreEnergy, core.CoreBalance?.CoreBalance.EnergyRestore ?? 12);
        Stored(LastRewardedAdShowedTime, RewardedAdTimeText.Never);
        // Players' stored progress already holds the report count under this key.
        BindIntRP(CurrentReport, "0", 0, false);
        Stored(GameFirstPlay, false);
        Stored(AdsCountShowed, 0);
        Stored(OwedCoins, 0);
        Stored(OwedEnergy, 0);
        Stored(OwedShields, 0);
        Stored(ChestPending, 0);

        for (var i = 0; i < VilageBuildProgress.Length; i++)
            BindIntRP(VilageBuildProgress[i], "prog" + i, 0, false);

        for (var y = 0; y < FieldRows; y++)
            for (var x = 0; x < FieldColumns; x++)
                BindStringRP(FieldItems[x, y], FieldItemKey(x, y), "", false);

        NotBelowZero(Money);
        NotBelowZero(CurrentEnergy);
        NotBelowZero(Shields);
        NotBelowZero(OwedCoins);
        NotBelowZero(OwedEnergy);
        NotBelowZero(OwedShields);
        foreach (var (kind, amount) in Rewards.CreditStored())
            Log($"Credited {amount} {kind.ToString().ToLowerInvariant()} still owed when the last run ended.");
    }

    private void Stored(ObservableValue<int> value, int start, [CallerArgumentExpression(nameof(value))] string key = "") =>
        BindIntRP(value, key, start, false);

    private void Stored(ObservableValue<bool> value, bool start, [CallerArgumentExpression(nameof(value))] string key = "") =>
        BindBoolRP(value, key, start, false);

    private void Stored(ObservableValue<string> value, string start, [CallerArgumentExpression(nameof(value))] string key = "") =>
        BindStringRP(value, key, start, false);

    // a stored count below zero (edited or damaged) would block spending for good; the player keeps nothing less than none
    private void NotBelowZero(ObservableValue<int> counter, [CallerArgumentExpression(nameof(counter))] string name = "")
    {
        if (counter.Value >= 0) return;
        LogWarning($"The stored {name} was {counter.Value}; it starts at 0.");
        counter.Value = 0;
    }

    /// <summary>Quitting: rewards still in the air are credited while the store is still bound.</summary>
    protected override void OnApplicationQuit() => Rewards.LandAll();

    /// <summary>Sets the energy ceiling and the merge-bonus goal to the current core balance (after a downloaded balance).</summary>
    public void UpdateMaxEnergy()
    {
        var core = _mConfig?.Core;
        if (core is null) return;
        MaxEnergy.Value = core.StartMaxEnergy;
        BonusProgressMax.Value = core.StartBonusProgressMax;
        Log("MaxEnergy is now " + core.StartMaxEnergy);
    }

    /// <summary>
    /// When the last rewarded advertisement paid out. A stored text that cannot be read, or that lies ahead of
    /// <paramref name="now"/>, counts as a time long past (with one warning per such text), so the offer never fails on it.
    /// </summary>
    public DateTimeOffset GetLastRewardedAdShowedTime(DateTimeOffset now)
    {
        var text = LastRewardedAdShowedTime.Value;
        string? problem = null;
        if (!RewardedAdTimeText.TryParse(text, out var time)) problem = "cannot be read";
        else if (time > now) problem = "lies in the future";
        if (problem is null) return time;
        if (_warnedAdTimeText != text)
        {
            _warnedAdTimeText = text;
            LogWarning($"The stored time of the last rewarded advertisement \"{LogText.Escape(text)}\" {problem}; counting it as long past.");
        }
        return DateTimeOffset.MinValue;
    }

    /// <summary>The same, with the present taken from the engine's clock.</summary>
    public DateTimeOffset GetLastRewardedAdShowedTime() => GetLastRewardedAdShowedTime(Engine.Clock.GetLocalNow());

    /// <summary>Records when a rewarded advertisement paid out.</summary>
    public void SetLastRewardedAdShowedTime(DateTimeOffset time) => LastRewardedAdShowedTime.Value = RewardedAdTimeText.Format(time);

    private static ObservableValue<T>[] NewArray<T>(int length, T value)
    {
        var a = new ObservableValue<T>[length];
        for (var i = 0; i < length; i++) a[i] = new ObservableValue<T>(value);
        return a;
    }
}
