/*
 * Checks how the look of the game follows the village number. There are fewer skins, templates and
 * map pictures than possible village numbers, so the lookups wrap around their lists. The tests
 * compare references, which shows that the very same object comes back.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;

namespace Quorvale.Tests.Presentation;

public sealed class FieldSkinTests
{
    [Fact]
    public void Skins_repeat_past_the_last_village_and_the_add_item_button_has_its_two_pictures()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        var skins = Managers.Resolve<MSkinLoading>()!;
        Assert.Equal(4, skins.Skins.Count);
        // With four skins, village 9 takes index 1 (9 % 4). The next line asks for -1, which must
        // give the last skin: a plain % yields -1 in C# and would be out of range.
        Assert.Same(skins.Skins[1], skins.GetSkinConfig(9));
        Assert.Same(skins.Skins[3], skins.GetSkinConfig(-1));
        Assert.NotNull(skins.OriginalSaleButton);
        Assert.NotNull(skins.SaleSkinSaleButton);
        Assert.Same(skins.SaleSkinSaleButton, skins.GetSpriteForButton(true));
        Assert.Same(skins.OriginalSaleButton, skins.GetSpriteForButton(false));
        Assert.NotSame(skins.OriginalSaleButton, skins.SaleSkinSaleButton);
    }

    [Fact]
    public void The_field_frame_takes_the_look_of_each_village_and_every_skin_names_a_look_that_exists()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        Assert.All(rig.Content.Skins, s => Assert.Contains(s.BorderSprite, FieldBorders.Names));
        // Looks for the board by its path in the scene and otherwise takes the only board renderer
        // in the world, failing if there are several.
        var board = rig.Engine.Find("FieldRoot/FieldScreen/Board")?.GetComponent<FieldBoardRenderer>()
                    ?? rig.Engine.World.Renderers.OfType<FieldBoardRenderer>().Single();
        var seen = new List<FieldBorder>();
        // Five villages over four skins: village 4 returns to skin 0, so the first and last
        // borders must be the same and the four before that all different.
        for (var village = 0; village < 5; village++)
        {
            rig.Data.CurrentVillageNumber.Value = village;
            rig.Step();
            Assert.Same(FieldBorders.For(rig.Content.Skins[village % 4].BorderSprite), board.Border);
            seen.Add(board.Border);
        }
        Assert.Equal(4, seen.Distinct().Count());
        Assert.Same(seen[0], seen[4]);
    }

    [Fact]
    public void Village_templates_and_map_pictures_repeat_past_the_last_village()
    {
        using var rig = new FieldRig(new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14 });
        var skins = Managers.Resolve<MSkinLoading>()!;
        var villages = rig.Content.Villages;
        Assert.Equal(villages.Length, skins.VillageCount);
        Assert.True(skins.VillageCount >= 2);
        // Runs through the list twice and one step more. With 4 villages n would go from 0 to 8,
        // and 4 and 8 would both give the first again.
        for (var n = 0; n < 2 * villages.Length + 1; n++)
        {
            Assert.Same(villages[n % villages.Length], skins.GetVillageTemplate(n));
            Assert.Equal(villages[n % villages.Length].Name, skins.GetVillageName(n));
            Assert.NotNull(skins.GetMapSprite(n));
            Assert.Same(skins.MapSprites[n % villages.Length], skins.GetMapSprite(n));
        }
        Assert.Same(villages[^1], skins.GetVillageTemplate(-1));
        // Without this, one picture shared by all villages would satisfy the checks in the loop.
        Assert.Equal(villages.Length, skins.MapSprites.Distinct().Count());
    }
}
