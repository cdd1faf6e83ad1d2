/*
 * Takes one shield item off the field by two routes, a merge that reaches the top grade or a sale,
 * and checks on every frame that its badge and floor shadow shrink at least as fast as its
 * picture. FieldRig runs the game and supplies the drags, while Widest redraws a single renderer
 * into a recorder to get a width in pixels. The resting widths have to be measured before the
 * drag, because every later limit is a fraction of them.
 */
using Quorvale.Configs;
using Quorvale.Components;
using Quorvale.UI;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Quorvale.Tests.Field;

/// <summary>What is left of an item on its cell while it goes: its badge and floor shadow never outlast its picture.</summary>
public class ItemLeavingLookTests
{
    public enum Leave { UsedUpAtTopGrade, Sold }

    [Theory]
    [InlineData(Leave.UsedUpAtTopGrade)]
    [InlineData(Leave.Sold)]
    public void The_badge_and_the_floor_shadow_shrink_away_with_the_picture_and_are_gone_with_it(Leave how)
    {
        using var rig = new FieldRig(new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16, ["Shields"] = 0,
        });
        var item = rig.Place(1, 0, FieldItemTypes.Shield, 0);
        // One below the top for the merge case, so that joining two equal items lands exactly on
        // the maximum; a sale works from any grade, so 1 will do.
        var grade = how == Leave.UsedUpAtTopGrade ? item.MaxGrade - 1 : 1;
        item.CurrentGrade.Value = grade;
        rig.Place(0, 0, FieldItemTypes.Shield, grade);
        var picture = item.GetComponent<CSpriteRenderer>()!.MainSpriteRenderer!;
        var badge = item.GetComponentInChildren<ItemBadgeRenderer>()!;
        var decor = item.GetComponentInChildren<FieldItemDecor>()!;
        var fullBadge = Widest(badge, rig.Camera);
        var fullShadow = Widest(decor, rig.Camera);
        Assert.True(fullBadge > 0 && fullShadow > 0, "both are drawn while the item rests");

        if (how == Leave.UsedUpAtTopGrade) rig.DragCell(0, 0, 1, 0);
        else rig.Drag(rig.Field.Geometry.CellCentre(1, 0), rig.SellStrip);
        Assert.True(how == Leave.Sold ? item.Sold.Value : item.MaxGradeReached.Value);

        var seenSmall = false;
        for (var frame = 0; frame < 120 && picture.IsActiveAndEnabled; frame++)
        {
            // Capped at 1 so that a picture swelling past full size does not loosen the limit.
            // With a resting badge 40 wide and a scale of 0.25, the badge may be at most 10.5
            // wide, half a pixel being tolerance.
            var k = MathF.Min(1f, picture.Transform.LocalScale.X);
            seenSmall |= k < 0.3f;
            Assert.True(Widest(badge, rig.Camera) <= fullBadge * k + 0.5f, $"frame {frame}: the badge is larger than the picture at {k:0.00}");
            Assert.True(Widest(decor, rig.Camera) <= fullShadow * k + 0.5f, $"frame {frame}: the shadow is larger than the picture at {k:0.00}");
            rig.Step();
        }
        // Without this, a picture switched off at full size would pass the loop without ever
        // having shrunk.
        Assert.True(seenSmall, "the picture shrank away");
        Assert.False(picture.IsActiveAndEnabled);
        Assert.Equal(0f, Widest(badge, rig.Camera));
        Assert.Equal(0f, Widest(decor, rig.Camera));
    }

    // the widest thing one renderer draws, in reference pixels (0 when it draws nothing)
    private static float Widest(Renderer2D renderer, Camera camera)
    {
        var rec = new RecordingRenderer();
        rec.BeginFrame(Tarnwick.Engine.Color.Black);
        renderer.Draw(rec, camera);
        rec.EndFrame();
        // Text is left out of the measure, and DefaultIfEmpty makes an empty frame give 0 where
        // Max would throw.
        return rec.LastFrame.Where(c => c.Kind != DrawKind.Text).Select(c => c.Rect.Width).DefaultIfEmpty(0f).Max();
    }
}
