/*
 * Runs the chest info panel in a field rig for a given village and reads its key, its energy count
 * and the final scale of its energy icon. It then closes the panel by a click and follows the
 * chest's energy until it is credited. The waits matter: each lets the engine reach the state that
 * the next check reads.
 */
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;

namespace Quorvale.Tests.Field;

public class ChestInfoTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void The_chest_shows_its_energy_and_a_key_up_to_the_sixth_village_and_collecting_adds_the_energy(int village, bool key)
    {
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentVillageNumber"] = village, ["CurrentEnergy"] = 5,
        });
        rig.Seconds(0.5f);
        var panel = UIM.ResolveUIEntity<UIPChestInfo>()!;
        _ = panel.Display();
        rig.Step();
        Assert.Equal(key, panel.Key!.GameObject.ActiveSelf);
        Assert.Equal(rig.Config.Core.EnergyChest.ToString(), panel.EnergyCount!.Value);
        rig.Seconds(0.3f);
        Assert.Equal(System.Numerics.Vector2.One, panel.Energy!.Transform.LocalScale);

        rig.Engine.Input.QueueClick(panel.CloseButton!.GetComponent<Tarnwick.Engine.UI.Panel>()!.RectTransform.ScreenRect.Center);
        rig.StepUntil("the chest panel to close", () => !panel.GameObject.ActiveSelf, 0.1f);
        // owed from the click on, credited when the energy lands
        Assert.Equal(rig.Config.Core.EnergyChest, rig.Data.OwedEnergy.Value + rig.Data.CurrentEnergy.Value - 5);
        // Once nothing is owed, the whole amount must be in CurrentEnergy: the 5 the rig started
        // with plus the chest's energy.
        rig.StepUntil("the chest's energy to land", () => rig.Data.OwedEnergy.Value == 0, 3f);
        Assert.Equal(5 + rig.Config.Core.EnergyChest, rig.Data.CurrentEnergy.Value);
    }
}
