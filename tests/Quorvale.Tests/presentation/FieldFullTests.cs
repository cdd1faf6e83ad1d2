/*
 * Fills the sixteen open cells, presses the add-item button and follows its shake and the note
 * frame by frame. Energy must stay at 20, and both the button and the note strip must return to
 * their resting state.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Village;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;

namespace Quorvale.Tests.Presentation;

public sealed class FieldFullTests
{
    [Fact]
    public void The_add_item_button_on_a_full_field_shakes_and_says_the_field_is_full_and_costs_nothing()
    {
        using var rig = ScreenNavigationTests.Rig(more: new Dictionary<string, object> { ["UnlockedCells"] = 16, ["CurrentEnergy"] = 20 });
        rig.Clear();
        // Types alternate by column and grades change every two cells, so no two neighbours are
        // equal: index 0 is a coin of grade 0, and index 4 above it a coin of grade 2.
        for (var i = 0; i < 16; i++) rig.Place(i % 4, i / 4, i % 2 == 0 ? FieldItemTypes.Coin : FieldItemTypes.Energy, i / 2 % 3);
        rig.StepUntil("the items to settle", () => rig.ItemsSettled);
        var hud = Managers.Resolve<UIManager>()!.ResolveUIEntity<UIPGameplay>()!;
        var button = rig.Field.AddItemButton!.Transform;
        var rest = button.Position;
        Assert.False(hud.NoteStrip!.ActiveSelf);

        Assert.True(rig.Field.PressAddItemButton());
        var widest = 0f;
        // The shake swings to and fro, so a single frame could catch it near the middle. The
        // widest offset over twelve frames is kept, while the height may not change at all.
        for (var frame = 0; frame < 12; frame++)
        {
            rig.Step();
            widest = MathF.Max(widest, MathF.Abs(button.Position.X - rest.X));
            Assert.Equal(rest.Y, button.Position.Y);
        }
        Assert.True(hud.NoteStrip.ActiveSelf);
        Assert.Equal(MMergeField.FieldFullNote, hud.NoteText!.Value);
        Assert.True(widest > 0.05f, $"the button shook {widest} world units");
        Assert.Equal(20, rig.Data.CurrentEnergy.Value);

        rig.Seconds(0.5f);
        Assert.Equal(rest, button.Position);
        rig.Seconds(UIPGameplay.NoteSeconds);
        Assert.False(hud.NoteStrip.ActiveSelf);
    }
}
