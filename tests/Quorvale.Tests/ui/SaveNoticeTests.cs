/*
 * Makes the settings store refuse and then accept saves, and checks that the notice strip comes
 * and goes within ten frames.
 */
using Quorvale.Tests.Field;
using Quorvale.UI;

namespace Quorvale.Tests.UI;

public class SaveNoticeTests
{
    [Fact]
    public void The_player_is_told_while_progress_cannot_be_saved_and_the_notice_goes_with_the_next_save()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        // Inactive objects are searched too, so the lookup does not depend on the notice being
        // visible.
        var strip = rig.Engine.FindObjectOfType<SaveNotice>(includeInactive: true)!.Strip!;
        Assert.False(strip.ActiveSelf);
        rig.Store.CanSave = false;
        // The test asks for no save itself; stepping alone must bring the notice up.
        rig.Host.StepUntil("the notice that saving fails", () => strip.ActiveInHierarchy, maxFrames: 10);
        Assert.Equal(SaveNotice.Message, strip.GetComponentInChildren<Tarnwick.Engine.UI.Text>()!.Value);
        rig.Store.CanSave = true;
        rig.Host.StepUntil("the notice to go once a save worked", () => !strip.ActiveSelf, maxFrames: 10);
    }
}
