using R3;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// The energy countdown. This stand-in restores one energy unit per period while restoration is on and energy is
/// below its maximum, counting down in unscaled frame time while the game runs; time spent closed is not counted.
/// </summary>
public class MTimedLogic : Manager<MTimedLogic>
{
    private const int DefaultMinutes = 12;
    private MPersistentData? _mData;
    private MConfig? _mConfig;

    /// <summary>Seconds until the next energy unit.</summary>
    public ObservableValue<float> CurrentSecondsToNextEnergy { get; } = new(DefaultMinutes * 60f);

    private float Period => (_mData?.MinutesToRestoreEnergy.Value is > 0 and var m ? m : DefaultMinutes) * 60f;

    protected override async Task ManagerInitialization()
    {
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        CurrentSecondsToNextEnergy.Value = Period;
        LifetimeDisposables.Add(Observable.EveryUpdate(Engine.FrameProvider).Subscribe(this, static (_, m) => m.Tick()));
    }

    /// <summary>Takes the minutes per restored energy unit from the current core balance.</summary>
    public void UpdateRestoreTime()
    {
        if (_mData is not null && _mConfig?.Core.CoreBalance?.CoreBalance.EnergyRestore is > 0 and var minutes)
            _mData.MinutesToRestoreEnergy.Value = minutes;
    }

    private void Tick()
    {
        if (_mData is null) return;
        if (!_mData.EnergyRegenEnabled.Value) { CurrentSecondsToNextEnergy.Value = Period; return; }
        if (_mData.CurrentEnergy.Value >= _mData.MaxEnergy.Value)
        {
            CurrentSecondsToNextEnergy.Value = Period;
            _mData.EnergyRegenEnabled.Value = false;
            return;
        }
        CurrentSecondsToNextEnergy.Value -= Engine.Time.UnscaledDeltaTime;
        if (CurrentSecondsToNextEnergy.Value > 0) return;
        _mData.CurrentEnergy.Add(1);
        CurrentSecondsToNextEnergy.Value = Period;
    }
}
