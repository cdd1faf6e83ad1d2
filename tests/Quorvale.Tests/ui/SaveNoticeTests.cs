using Quorvale.Tests.Field;
using Quorvale.UI;

namespace Quorvale.Tests.UI;

public class SaveNoticeTests
{
    [Fact]
    public void The_player_is_told_while_progress_cannot_be_saved_and_the_notice_goes_with_the_next_save()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        var strip = rig.Engine.FindObjectOfType<SaveNotice>(includeInactive: true)!.Strip!;
        Assert.False(strip.ActiveSelf);
        rig.Store.CanSave = false;
        Assert.True(rig.Host.StepUntil(() => strip.ActiveInHierarchy, 10), "no notice while saving fails");
        Assert.Equal(SaveNotice.Message, strip.GetComponentInChildren<Tarnwick.Engine.UI.Text>()!.Value);
        rig.Store.CanSave = true;
        Assert.True(rig.Host.StepUntil(() => !strip.ActiveSelf, 10), "the notice stayed after a save worked");
    }
}
