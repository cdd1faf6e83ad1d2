using System.Numerics;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.Field;

/// <summary>While an item is held over the sell strip, the "SELL" tab and the price stay beside it, never under it.</summary>
public class SellReadoutTests
{
    [Theory]
    [InlineData(90f)]   // the strip's left end
    [InlineData(300f)]
    [InlineData(540f)]  // its middle
    [InlineData(560f)]
    [InlineData(760f)]
    [InlineData(990f)]  // its right end
    public void The_price_and_the_sell_tab_stay_clear_of_the_held_item_and_on_the_strip(float x)
    {
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16, ["CurrentVillageNumber"] = 3,
        });
        var item = rig.Place(1, 1, FieldItemTypes.Coin, 4); // a six-figure price
        rig.Drag(rig.Field.Geometry.CellCentre(1, 1), rig.ToWorld(new Vector2(x, 1830f)), release: false);
        rig.Seconds(0.4f);
        var panel = UIM.ResolveUIEntity<UIPSellZone>()!;
        Assert.Same(item, rig.Field.ItemHoversOnSellZone.Value);

        // the held item's picture with its badge, lifted
        var held = RectF.FromCenter(rig.ToScreen(item.Transform.Position), new Vector2(200f));
        var price = panel.SellPriceText!.GameObject.RectTransform!.ScreenRect;
        var tab = panel.Readout!.Tab!.GameObject.GetComponentInChildren<Panel>()!.RectTransform.ScreenRect;
        var strip = UIPSellZoneTemplate.StripRect;
        Assert.False(price.Overlaps(held), $"the price {price} lies under the item {held}");
        Assert.False(tab.Overlaps(held), $"the tab {tab} lies under the item {held}");
        Assert.True(price.Left >= strip.Left && price.Right <= strip.Right, $"the price {price} leaves the strip");
        Assert.True(tab.Left >= strip.Left && tab.Right <= strip.Right, $"the tab {tab} leaves the strip");
    }
}
