using Tarnwick.Core.ManagersCore;
using Tarnwick.Utilities;

namespace Quorvale.AppManagers;

// The thief raid keeps a stand-in until its screen exists: the start is logged and the raid "ends" a moment later,
// releasing the add-item button as a finished raid does.
public partial class MScreenManager
{
    /// <summary>Seconds between a thief raid's start and its end in this stand-in.</summary>
    public const float RaidSeconds = 1.5f;

    /// <summary>Size of each dig of the current thief raid, in dig order.</summary>
    public int[] DigMoneySizes { get; } = new int[3];

    /// <summary>How many raids were asked for.</summary>
    public int RaidsStarted { get; private set; }

    public void MoveScreenToSteal(Action? onMoved, Action? onThieftComplete, string? name)
    {
        RaidsStarted++;
        Log($"Raid start: thief (name {name ?? "-"})");
        onMoved?.Invoke();
        StartCoroutine(CorCol.DelayAction(RaidSeconds, () =>
        {
            if (Managers.Resolve<MPersistentData>() is { } data)
            {
                data.BlockedFieldActions.Value = false;
                data.BlockedItemButton.Value = false;
            }
            onThieftComplete?.Invoke();
        }));
    }
}
