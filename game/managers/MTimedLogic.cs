using System.Globalization;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Platform;

namespace Quorvale.AppManagers;

/// <summary>
/// The game's clock-based rules: one energy unit per period while energy is below its maximum, also for the time the
/// game was closed (counted from the stored "EnergyTime"); the countdown to the next unit; and, at start-up, the raids
/// other players made on the village while the game was closed (see the raids part).
/// </summary>
public partial class MTimedLogic : Manager<MTimedLogic>
{
    public const string ENERGY_TIME = "EnergyTime", RAID_TIME = "RaidTime";
    public const int SECONDS_IN_MIN = 60;

    /// <summary>Minutes per energy unit when no usable value is stored or downloaded.</summary>
    public const int DefaultMinutesToRestoreEnergy = 12;

    public const string FutureEnergyTimeError = "Last energy restore was in the future!";

    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MAnalytics? _mAnalytics;
    private MPushes? _mPushes;
    private int _minutesToRestoreEnergy = DefaultMinutesToRestoreEnergy;
    private long _currentTime;
    private float _clockAccumulator;
    private bool _countdownRunning;
    // the countdown stands at a whole period because energy was full or restoration off: the next period starts when it resumes
    private bool _parked;

    /// <summary>Seconds until the next energy unit.</summary>
    public ObservableValue<float> CurrentSecondsToNextEnergy { get; } = new(DefaultMinutesToRestoreEnergy * SECONDS_IN_MIN);

    /// <summary>The logic's clock, Unix seconds: taken from the device at start-up and advanced with the frames.</summary>
    public long CurrentTime => _currentTime;

    /// <summary>Minutes per energy unit in use.</summary>
    public int MinutesToRestoreEnergy => _minutesToRestoreEnergy;

    private long Period => (long)_minutesToRestoreEnergy * SECONDS_IN_MIN;

    private ISettingsStore Store => Engine.Platform.Store;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mPushes = await Managers.ResolveIfMadeAsync<MPushes>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        if (_mData is null) return;
        var data = _mData;

        // taken before the first check, so no restoration is ever counted in another period than the stored one
        _minutesToRestoreEnergy = UsableMinutes(data.MinutesToRestoreEnergy.Value, "stored");
        if (data.MinutesToRestoreEnergy.Value != _minutesToRestoreEnergy) data.MinutesToRestoreEnergy.Value = _minutesToRestoreEnergy;

        // a verified server time is what the absence is counted by, so a device clock set forward earns nothing
        data.CurrentTime.Value = await ServerTimeAtStart() ?? Engine.Clock.GetUtcNow().ToUnixTimeSeconds();
        LifetimeDisposables.Add(data.CurrentTime.Subscribe(this, static (t, m) =>
        {
            m._currentTime = t;
            m.CheckForEnergyRestore();
        }));

        if (RaidsEnabled) SimulateOfflineRaids();

        LifetimeDisposables.Add(data.EnergyRegenEnabled.Where(static on => on).Subscribe(this, static (_, m) => m.CheckForEnergyRestore()));
        LifetimeDisposables.Add(data.CurrentEnergy.Subscribe(this, static (e, m) =>
        {
            if (m._mData is { } d && e >= d.MaxEnergy.Value) m.CheckMaxEnergy();
        }));
        if (!data.EnergyRegenEnabled.Value) Park();
        LifetimeDisposables.Add(Observable.EveryUpdate(Engine.FrameProvider).Subscribe(this, static (_, m) => m.Tick()));
    }

    /// <summary>Real seconds the start waits for the time server's verified answer before it counts by the device clock.</summary>
    public const float ServerTimeWait = 5f;

    // The time manager waits only for the game state, so it is there by now when the scene has one; it is not waited
    // for, so the start never hangs on it. A later answer still sets the clock through the game state's current time.
    private static async Task<long?> ServerTimeAtStart()
    {
        if (Managers.Resolve<MServerTime>() is not { } server) return null;
        var answer = server.FirstAnswer;
        if (!answer.IsCompleted) await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(ServerTimeWait)));
        return answer.IsCompleted ? answer.Result : null;
    }

    /// <summary>Takes the minutes per energy unit from the current core balance (after a downloaded balance).</summary>
    public void UpdateRestoreTime()
    {
        if (_mData is null || _mConfig?.Core.CoreBalance?.CoreBalance is not { } balance) return;
        _minutesToRestoreEnergy = UsableMinutes(balance.EnergyRestore, "downloaded");
        _mData.MinutesToRestoreEnergy.Value = _minutesToRestoreEnergy;
    }

    /// <summary>Switches restoration off once energy has reached its maximum.</summary>
    public void CheckMaxEnergy()
    {
        if (_mData is { } d && d.CurrentEnergy.Value >= d.MaxEnergy.Value) d.EnergyRegenEnabled.Value = false;
    }

    /// <summary>Credits the energy earned since the stored period start and restarts the countdown.</summary>
    public void CheckForEnergyRestore()
    {
        if (_mData is not { } data || !data.EnergyRegenEnabled.Value) return;
        _countdownRunning = false;
        var start = StoredTime(ENERGY_TIME);
        if (_parked)
        {
            start = _currentTime;
            SetStoredTime(ENERGY_TIME, start);
            _parked = false;
        }
        var elapsed = _currentTime - start;
        if (elapsed < 0)
        {
            // a clock set back (by the player, or a wrong reading) must not hold restoration back until that date: the
            // period starts again now; the game is fine, so this is a warning, not an error
            LogWarning(FutureEnergyTimeError);
            start = _currentTime;
            SetStoredTime(ENERGY_TIME, start);
            elapsed = 0;
        }
        var period = Period;
        var units = elapsed / period;
        Log("RESTORE " + units.ToString(CultureInfo.InvariantCulture) + "   " + elapsed.ToString(CultureInfo.InvariantCulture));
        if (units > 0)
        {
            var before = data.CurrentEnergy.Value;
            _mAnalytics?.LogEnergyEvent(new Dictionary<string, string>
            {
                ["Change"] = "+" + units.ToString(CultureInfo.InvariantCulture),
                ["Bank"] = before.ToString(CultureInfo.InvariantCulture),
            });
            // the period start moves by the periods paid, so what was already counted of the next one is kept
            SetStoredTime(ENERGY_TIME, start + units * period);
            data.CurrentEnergy.Add((int)Math.Min(units, int.MaxValue), data.MaxEnergy.Value);
            if (data.CurrentEnergy.Value >= data.MaxEnergy.Value) data.EnergyRegenEnabled.Value = false;
        }
        CurrentSecondsToNextEnergy.Value = period - elapsed % period + 0.01f;
        _countdownRunning = true;
        if (data.CurrentEnergy.Value < data.MaxEnergy.Value)
            // full when the running period ends and every unit after it has come: not a whole period for the running one
            StartEnergyPush((long)(data.MaxEnergy.Value - data.CurrentEnergy.Value - 1) * period + (period - elapsed % period));
    }

    /// <summary>Seconds since the stored period start, by the logic's clock (a missing or unreadable one counts as now).</summary>
    public long GetSecondsFromLastUpdate => _currentTime - StoredTime(ENERGY_TIME);

    /// <summary>Seconds since absence was last turned into raids, by the logic's clock (a missing or unreadable time counts as now).</summary>
    public long GetSecondsFromLastRaid => _currentTime - StoredTime(RAID_TIME);

    public static DateTime UnixTimeStampToDateTime(long seconds) => DateTime.UnixEpoch.AddSeconds(seconds);

    private void Tick()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        _clockAccumulator += dt;
        if (_clockAccumulator >= 1f)
        {
            var whole = MathF.Floor(_clockAccumulator);
            _currentTime += (long)whole;
            _clockAccumulator -= whole;
        }
        KeepRaidTimeCurrent(dt);
        if (!_countdownRunning || _mData is not { } data) return;
        if (!data.EnergyRegenEnabled.Value || data.CurrentEnergy.Value >= data.MaxEnergy.Value)
        {
            Park();
            return;
        }
        CurrentSecondsToNextEnergy.Value -= dt;
        if (CurrentSecondsToNextEnergy.Value <= -1f) CheckForEnergyRestore();
    }

    private void Park()
    {
        _countdownRunning = false;
        _parked = true;
        CurrentSecondsToNextEnergy.Value = Period;
    }

    private void StartEnergyPush(long seconds)
    {
        Log("Energy full notification in " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
        _mPushes?.StartEnergyPush((int)Math.Min(seconds, int.MaxValue));
    }

    private int UsableMinutes(int minutes, string source)
    {
        if (minutes >= 1) return minutes;
        LogWarning($"The {source} minutes per energy unit ({minutes}) cannot be used; {_minutesToRestoreEnergy} are kept.");
        return _minutesToRestoreEnergy;
    }

    // a missing or unreadable time is the present, and is written so the next reading finds it
    private long StoredTime(string key)
    {
        var text = Store.HasKey(key) ? Store.GetString(key, "") : null;
        if (UnixTimeText.TryParse(text, out var seconds)) return seconds;
        if (text is not null) LogWarning($"The stored {key} \"{text}\" cannot be read; it starts at the present.");
        SetStoredTime(key, _currentTime);
        return _currentTime;
    }

    private void SetStoredTime(string key, long seconds) => Store.SetString(key, UnixTimeText.Format(seconds));
}
