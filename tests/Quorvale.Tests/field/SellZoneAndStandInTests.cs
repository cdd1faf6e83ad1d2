/*
 * Checks when the sell strip appears, what it shows, and how the energy offer opens and closes.
 * The strip tests hold an item over it with the pointer still down, wait half a second for the
 * fade, and read the panel found through UIM. The offer test starts with no energy, taps the
 * add-item button and returns to the field by the offer's own button.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Input;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class SellZoneAndStandInTests
{
    private static FieldRig Rig(int tutor, int village = 0, int energy = 10) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = tutor, ["CurrentVillageNumber"] = village, ["CurrentEnergy"] = energy,
    });

    /// <summary>
    /// Leaves the pointer down, because a release over the strip would sell the item and end the
    /// hover.
    /// </summary>
    private static void Hover(FieldRig rig, int x, int y) =>
        rig.Drag(rig.Field.Geometry.CellCentre(x, y), rig.SellStrip, release: false);

    /// <summary>
    /// The village factor applies to coin prices only: the thief's 8,000 is four times 2,000 at
    /// village 2. The currency picture has to change together with the text.
    /// </summary>
    [Theory]
    [InlineData(FieldItemTypes.Coin, 3, 0, "18,000 <sprite=12>", "coin_0")]
    [InlineData(FieldItemTypes.Thief, 1, 2, "8,000 <sprite=12>", "coin_0")]
    [InlineData(FieldItemTypes.Energy, 1, 0, " 4 <sprite=10>", "energy_2")]
    public void An_item_held_over_the_strip_shows_its_price_and_letting_it_back_over_the_field_hides_the_strip(
        FieldItemTypes type, int grade, int village, string price, string currency)
    {
        using var rig = Rig(tutor: 14, village: village);
        rig.Place(1, 1, type, grade);
        var panel = UIM.ResolveUIEntity<UIPSellZone>()!;
        Hover(rig, 1, 1);
        rig.Seconds(0.5f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.Group!.Alpha, 0.01f);
        Assert.Equal(price, panel.SellPriceText!.Value);
        Assert.Equal(currency, panel.CurrencyImage!.Sprite!.Name);

        // Moves without a release, so the strip must hide because the item has left it, not
        // because the drag has ended.
        rig.Engine.Input.QueuePointer(PointerAction.Move, rig.ToScreen(rig.Field.Geometry.CellCentre(2, 2)));
        rig.Step();
        rig.Seconds(0.5f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.Group.Alpha, 0.01f);
    }

    /// <summary>
    /// Each row blocks the strip for its own reason: at step 11 a coin cannot be sold yet, and a
    /// chest gets no strip even at step 14.
    /// </summary>
    [Theory]
    [InlineData(11, FieldItemTypes.Coin)]
    [InlineData(14, FieldItemTypes.Chest)]
    public void Before_selling_opens_and_for_a_chest_the_strip_stays_hidden(int tutor, FieldItemTypes type)
    {
        using var rig = Rig(tutor);
        rig.Place(1, 1, type, 0);
        Hover(rig, 1, 1);
        rig.Seconds(0.5f);
        Assert.False(UIM.ResolveUIEntity<UIPSellZone>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Out_of_energy_the_offer_opens_and_its_button_goes_back_to_the_field()
    {
        // Zero energy makes the tap on the add-item button open the offer and move the game to the
        // shop screen.
        using var rig = Rig(tutor: 14, energy: 0);
        rig.Tap(rig.Field.AddItemButtonDisplay!.Position);
        rig.Seconds(0.3f);
        var offer = UIM.ResolveUIEntity<UIPBuyPackPanel>()!;
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(ScreenState.Shop, rig.Screen.CurrentScreenState.Value);
        // Clicks the middle of the button's own rectangle, so the test does not depend on where
        // the layout puts it.
        rig.Engine.Input.QueueClick(offer.ReturnButton!.GetComponent<Tarnwick.Engine.UI.Panel>()!.RectTransform.ScreenRect.Center);
        rig.StepUntil("the offer to close", () => !offer.GameObject.ActiveSelf, 0.1f);
        Assert.Equal(ScreenState.Field, rig.Screen.CurrentScreenState.Value);
    }
}
