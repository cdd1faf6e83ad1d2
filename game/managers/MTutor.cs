using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>
/// The tutorial. Its fourteen-step script is not in the game yet; until it is, a player who has not finished the
/// tutorial is moved past it at start-up, so the whole field (spawning, selling, the merge bonus) is open instead of
/// waiting on lessons that nothing would give.
/// </summary>
public class MTutor : Manager<MTutor>
{
    /// <summary>Set while the first-theft lesson shows; the field hides the gameplay buttons after a shield then.</summary>
    public static bool IsShieldTutorial { get; set; }

    protected override async Task ManagerInitialization()
    {
        var data = await Managers.ResolveAsync<MPersistentData>();
        if (data is null) return;
        if (!TutorialGates.IsOver(data.CurrentTutorStep.Value))
        {
            Log($"No tutorial script in this build; step {data.CurrentTutorStep.Value} moves on to {TutorialGates.Over}, the open game.");
            data.CurrentTutorStep.Value = TutorialGates.Over;
        }
        // past the tutorial the village's build buttons are offered (unless a finished village's chest still waits)
        if (data.ChestPending.Value == 0) data.BuildButtonsEnabled.Value = true;
        // the selling lesson ends by offering the menu; a player past it has it
        data.SidebarButtonEnabled.Value = true;
    }
}
