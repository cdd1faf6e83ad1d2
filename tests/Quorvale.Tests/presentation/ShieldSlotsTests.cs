/*
 * Checks that the three shield slots follow the stored shield count, both at start and when it
 * changes. Slots fill from index 0, and an empty one shows its outline and the dark shield colour.
 */
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;
using Tarnwick.Engine;

namespace Quorvale.Tests.Presentation;

public sealed class ShieldSlotsTests
{
    [Fact]
    public void Empty_shield_slots_show_a_white_rim_around_a_dark_shield_and_filled_ones_none()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["Shields"] = 1 });
        var hud = Managers.Resolve<UIManager>()!.ResolveUIEntity<UIPGameplay>()!;
        void Check(int shields)
        {
            // With 1 shield, slot 0 is white without an outline, while slots 1 and 2 are outlined
            // and dark.
            for (var i = 0; i < 3; i++)
            {
                Assert.Equal(i >= shields, hud.ShieldOutlines[i].GameObject.ActiveSelf);
                Assert.Equal(i < shields ? Color.White : UIPGameplay.EmptyShield, hud.ShieldDisplay[i].Color);
            }
        }
        Check(1);
        Assert.Equal(1f, hud.ShieldOutlines[2].Flash);
        rig.Data.Shields.Value = 3;
        Check(3);
        rig.Data.Shields.Value = 0;
        Check(0);
    }
}
