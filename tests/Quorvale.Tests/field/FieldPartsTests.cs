/*
 * Builds the field rig with only some of its parts and plays the same merge of two grade 1 coins
 * each time. What a left-out part would have done must either happen at once or be skipped, and
 * asking the rig for that part must throw.
 */
using Quorvale.Configs;
using Quorvale.Scenes;
using Quorvale.Systems;

namespace Quorvale.Tests.Field;

/// <summary>A field built with only what it cannot run without still plays; what was left out is missed at once, not waited for.</summary>
public sealed class FieldPartsTests
{
    private static FieldRig Rig(FieldParts parts) => new(new Dictionary<string, object>
    {
        ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["UnlockedCells"] = 16, ["Money"] = 500,
    }, parts: parts);

    [Fact]
    public void A_bare_field_merges_and_its_coins_land_at_once_without_flying()
    {
        using var rig = Rig(FieldParts.Core);
        Assert.InRange(rig.Engine.Time.FrameCount, 1, 60); // no left-out manager was waited for
        Assert.DoesNotContain(rig.Engine.Log.Entries, e => e.Level == Tarnwick.Engine.LogLevelKind.Error);
        Assert.Null(rig.Engine.FindObjectOfType<ESFieldItemVisuals>());

        rig.Place(0, 0, FieldItemTypes.Coin, 1);
        var target = rig.Place(3, 2, FieldItemTypes.Coin, 1);
        rig.DragCell(0, 0, 3, 2);
        Assert.Equal(2, target.CurrentGrade.Value);
        // No time passes between the drag and this check: without flying coins the payment has to
        // be credited within the drag itself.
        Assert.Equal(500 + rig.Config.Core.AnyMerge, rig.Data.Money.Value);

        var e = Assert.Throws<InvalidOperationException>(() => rig.Sound);
        Assert.Equal("This rig was built without FieldParts.Sound.", e.Message);
    }

    [Fact]
    public void A_field_asked_for_its_sounds_has_them_and_nothing_more()
    {
        using var rig = Rig(FieldParts.Sound);
        rig.Place(0, 0, FieldItemTypes.Coin, 1);
        rig.Place(3, 2, FieldItemTypes.Coin, 1);
        rig.DragCell(0, 0, 3, 2);
        // The same three sounds in the same order as on a full field, so sound does not depend on
        // the parts left out.
        Assert.Equal(new[] { "CoinAny", "Coin3", "MergeComplete" }, rig.Sound.Played.Select(s => s.ToString()));
        Assert.Throws<InvalidOperationException>(() => rig.Fly);
    }
}
