using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

/// <summary>
/// The screen the player sees and the moves between screens. This stand-in keeps the field on screen: it publishes the
/// screen state, answers the coin pulse, and logs a raid start instead of flying to the enemy's village; the raid
/// "ends" a moment later, releasing the add-item button as a finished raid does.
/// </summary>
public class MScreenManager : Manager<MScreenManager>
{
    /// <summary>Seconds between a raid's start and its end in this stand-in.</summary>
    public const float RaidSeconds = 1.5f;

    /// <summary>The current screen; the field when constructed.</summary>
    public ObservableValue<ScreenState> CurrentScreenState { get; } = new(ScreenState.Field);

    /// <summary>Executed after a merge reward or a sale has landed; the gameplay display pulses its coin counter.</summary>
    public ObservableCommand MoneyCoinAnimate { get; } = new();

    /// <summary>How many raids were asked for.</summary>
    public int RaidsStarted { get; private set; }

    public void MoveScreenToAttack(bool shielded, Action? onMoved, Action? onAttackComplete, bool analytics, bool revenge, string? name)
    {
        Log($"Raid start: attack (shielded {shielded}, revenge {revenge}, name {name ?? "-"})");
        Raid(onMoved, onAttackComplete);
    }

    public void MoveScreenToSteal(Action? onMoved, Action? onThieftComplete, string? name)
    {
        Log($"Raid start: thief (name {name ?? "-"})");
        Raid(onMoved, onThieftComplete);
    }

    private void Raid(Action? onMoved, Action? onComplete)
    {
        RaidsStarted++;
        onMoved?.Invoke();
        StartCoroutine(CorCol.DelayAction(RaidSeconds, () =>
        {
            if (Managers.Resolve<MPersistentData>() is { } data)
            {
                data.BlockedFieldActions.Value = false;
                data.BlockedItemButton.Value = false;
            }
            onComplete?.Invoke();
        }));
    }

    /// <summary>The finished village's chest was opened: its energy is added.</summary>
    public void OpenChest()
    {
        if (Managers.Resolve<MPersistentData>() is { } data && Managers.Resolve<MConfig>() is { } config)
            data.CurrentEnergy.Add(config.Core.EnergyChest);
    }
}
