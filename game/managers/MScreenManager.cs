using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// The screen the player sees and the moves between screens. This stand-in keeps the field on screen: it publishes the
/// screen state, answers the coin pulse, and logs a raid start instead of flying to the enemy's village.
/// </summary>
public class MScreenManager : Manager<MScreenManager>
{
    /// <summary>The current screen; the field when constructed.</summary>
    public ObservableValue<ScreenState> CurrentScreenState { get; } = new(ScreenState.Field);

    /// <summary>Executed after a merge reward or a sale has landed; the gameplay display pulses its coin counter.</summary>
    public ObservableCommand MoneyCoinAnimate { get; } = new();

    /// <summary>How many raids were asked for (the stand-in only counts them).</summary>
    public int RaidsStarted { get; private set; }

    public void MoveScreenToAttack(bool shielded, Action? onMoved, Action? onAttackComplete, bool analytics, bool revenge, string? name)
    {
        RaidsStarted++;
        Log($"Raid start: attack (shielded {shielded}, revenge {revenge}, name {name ?? "-"})");
        onMoved?.Invoke();
        onAttackComplete?.Invoke();
    }

    /// <summary>The finished village's chest was opened: its energy is added.</summary>
    public void OpenChest()
    {
        if (Managers.Resolve<MPersistentData>() is { } data && Managers.Resolve<MConfig>() is { } config)
            data.CurrentEnergy.Value += config.Core.EnergyChest;
    }

    public void MoveScreenToSteal(Action? onMoved, Action? onThieftComplete, string? name)
    {
        RaidsStarted++;
        Log($"Raid start: thief (name {name ?? "-"})");
        onMoved?.Invoke();
        onThieftComplete?.Invoke();
    }
}
