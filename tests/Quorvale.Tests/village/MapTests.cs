/*
 * Checks the village map: which connecting lines are drawn for a village number, how a new line
 * grows point by point, how its points are sampled from a curve and how far the map scrolls by
 * hand. The rule test calls VillageRules directly and the curve test builds a bare headless host;
 * the others start the game through the borrowed Rig helper with a stored village number. Time
 * moves only when the rig is stepped, so growth and arrivals are checked after Step, Seconds or
 * StepUntil.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Quorvale.Scenes;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using static Quorvale.Tests.Village.ScreenNavigationTests;

namespace Quorvale.Tests.Village;

public class MapTests
{
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(5, new int[0])]
    [InlineData(8, new[] { 0, 1, 2 })]
    [InlineData(9, new[] { 0, 1, 2, 3 })]
    [InlineData(29, new[] { 0, 1, 2, 3 })]
    public void With_four_lines_the_start_shows_the_lines_below_the_current_village_of_the_cycle(int village, int[] shown)
    {
        var lines = Enumerable.Range(0, 4).Where(i => VillageRules.WayLineShown(i, village, 4)).ToArray();
        Assert.Equal(shown, lines);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(WorldScreens.MapVillages - 1)]
    [InlineData(WorldScreens.MapVillages + 2)]
    public void The_game_starts_with_the_path_drawn_up_to_the_current_village(int village)
    {
        using var rig = Rig(village: village);
        var way = Managers.Resolve<MMapWay>()!;
        var w = village % WorldScreens.MapVillages;
        for (var i = 0; i < way.WayLines.Length; i++) Assert.Equal(i < w, way.WayLines[i].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_line_of_ten_points_over_two_seconds_gains_a_point_every_fifth_of_a_second_and_a_negative_index_hides_all()
    {
        using var rig = Rig(village: 2);
        var way = Managers.Resolve<MMapWay>()!;
        var line = way.WayLines[4];
        line.Points = Enumerable.Range(0, 10).Select(i => new Vector2(i, 0)).ToArray();
        way.ShowWayDuration = 2f;
        way.SetWay(4 + way.WayLines.Length);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(0, line.PointCount);
        rig.Step();
        Assert.Equal(1, line.PointCount);
        rig.Seconds(1.0f);
        Assert.InRange(line.PointCount, 5, 7);
        rig.Seconds(1.2f);
        Assert.Equal(10, line.PointCount);

        way.SetWay(-1);
        Assert.All(way.WayLines, l => Assert.False(l.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_line_setter_samples_the_curve_from_its_first_anchor_to_its_last()
    {
        var path = new BezierPath();
        path.Anchors.Add(new BezierPath.Anchor(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 2)));
        path.Anchors.Add(new BezierPath.Anchor(new Vector2(4, 4), new Vector2(4, 2), new Vector2(4, 6)));
        path.Anchors.Add(new BezierPath.Anchor(new Vector2(8, 8), new Vector2(8, 6), new Vector2(8, 8)));
        using var host = new Tarnwick.Engine.Hosts.HeadlessHost(seed: 1) { RenderFrames = false };
        var go = new GameObject(host.Engine, "Line");
        var line = go.AddComponent<MapWayLine>();
        // The setter is not handed the line; it fills the one on its own game object.
        var setter = go.AddComponent(new CurveLineSetter { PointsNum = 5, Curve = path });
        setter.SetPoints();
        Assert.Equal(5, line.Points.Length);
        Assert.Equal(new Vector2(0, 0), line.Points[0]);
        // Five samples over two segments fall at 0, 1/4, 1/2, 3/4 and 1 of the path, so index 2
        // lands on the middle anchor and index 1 inside the first segment.
        Assert.Equal(new Vector2(4, 4), line.Points[2]);
        Assert.Equal(new Vector2(8, 8), line.Points[4]);
        Assert.True(line.Points[1].X is > 0 and < 4);
    }

    [Fact]
    public void The_map_can_be_dragged_by_hand_but_not_past_its_last_village()
    {
        using var rig = Rig(village: 3);
        rig.Screen.MoveScreenToMap(null);
        rig.StepUntil("the arrival on the map", () => rig.Screen.CurrentScreenState.Value == ScreenState.Map, 2f);
        var content = rig.Screen.MapScroller!.ContentPanel!;
        var y = content.LocalPosition.Y;
        var centre = rig.Camera.Transform.Position;
        rig.Drag(centre, centre + new Vector2(0f, -3f), steps: 8);
        Assert.True(content.LocalPosition.Y < y - 1f, "the map follows the finger down, bringing the villages above into view");
        // The long drag is repeated to press the content against its limit, where the last village
        // lies level with the scroller instead of running past it.
        rig.Drag(centre, centre + new Vector2(0f, -9f), steps: 8);
        rig.Drag(centre, centre + new Vector2(0f, -9f), steps: 8);
        var last = rig.Screen.MapScroller.VillagesObjects[^1];
        Assert.Equal(rig.Screen.MapScroller.Transform.Position.Y, last.Position.Y, 3);
    }
}
