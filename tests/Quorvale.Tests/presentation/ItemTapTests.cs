/*
 * Drives a running field to check that a tap makes an item's picture swell for a moment and return
 * to scale 1 in the same cell, while a drag moves the item without that swell. The picture's X
 * scale is sampled frame by frame, so the placing animation has to end before the tap or it would
 * be measured instead.
 */
using Quorvale.Components;
using Quorvale.Configs;
using Quorvale.Tests.Village;

namespace Quorvale.Tests.Presentation;

public sealed class ItemTapTests
{
    private static float Widest(Tests.Field.FieldRig rig, Tarnwick.Engine.Transform picture, int frames)
    {
        var widest = 0f;
        for (var frame = 0; frame < frames; frame++)
        {
            rig.Step();
            widest = MathF.Max(widest, picture.LocalScale.X);
        }
        return widest;
    }

    [Fact]
    public void A_tapped_item_hops_and_settles_back_to_its_size_in_its_cell_while_one_dragged_does_not_hop()
    {
        using var rig = ScreenNavigationTests.Rig();
        rig.Clear();
        var item = rig.Place(2, 1, FieldItemTypes.Coin, 1);
        var picture = item.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!.Transform;
        rig.Seconds(1f);   // the placing's own flash is over
        Assert.Equal(1f, picture.LocalScale.X, 0.001f);

        rig.Tap(rig.Field.Geometry.CellCentre(2, 1));
        // The peak over 20 frames is compared, because a single reading could fall before or after
        // the swell.
        Assert.True(Widest(rig, picture, 20) > 1.1f, "the tapped item did not hop");
        rig.Seconds(0.5f);
        Assert.Equal(1f, picture.LocalScale.X, 0.001f);
        Assert.Same(item, rig.ItemAt(2, 1));

        rig.DragCell(2, 1, 3, 1);
        Assert.Same(item, rig.ItemAt(3, 1));
        Assert.True(Widest(rig, picture, 20) <= 1.001f, "a dragged item hopped like a tapped one");
    }
}
