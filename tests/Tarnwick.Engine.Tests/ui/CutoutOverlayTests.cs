/*
 * Checks an overlay that darkens the screen except for holes, from plain geometry up to touch
 * handling. One test calls Complement on bare rectangles; the others build a UiTestScene, put a
 * CutoutOverlay on a stretched node and read the recorded draw commands or tap through it. Each
 * change to the tree or the layers is followed by a Step before the test taps or inspects the
 * frame.
 */
using System.Numerics;
using R3;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class CutoutOverlayTests
{
    // a layer of the application's own between the windows and the curtain, as a hint would use
    private const int HintLayer = 100;

    private static float Area(IEnumerable<RectF> rects) => rects.Sum(r => r.Width * r.Height);

    /// <summary>
    /// Each row pairs the holes with the dark area they leave in a 100 x 100 square. The two
    /// overlapping holes share 10 x 10, so they take 400 + 400 - 100 = 700; the hole starting at
    /// -50 reaches only 50 x 50 into the square and takes 2500.
    /// </summary>
    public static TheoryData<RectF[], float> Holes => new()
    {
        { Array.Empty<RectF>(), 100 * 100 },
        { new[] { new RectF(10, 10, 20, 20) }, 100 * 100 - 400 },
        { new[] { new RectF(10, 10, 20, 20), new RectF(20, 20, 20, 20) }, 100 * 100 - 700 },      // overlapping
        { new[] { new RectF(-50, -50, 100, 100) }, 100 * 100 - 2500 },                           // past the edge
        { new[] { new RectF(0, 0, 100, 100) }, 0 },
        { new[] { new RectF(10, 10, 10, 10), new RectF(70, 70, 10, 10) }, 100 * 100 - 200 },
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_dark_layer_covers_exactly_the_area_outside_the_holes(RectF[] holes, float dark)
    {
        var area = new RectF(0, 0, 100, 100);
        // Complement gets holes already cut to the area, and a hole with no width left is dropped.
        var clipped = holes.Select(h => h.Intersect(area)).Where(h => h.Width > 0).ToList();
        var pieces = CutoutOverlay.Complement(area, clipped);
        Assert.Equal(dark, Area(pieces), 2);
        foreach (var p in pieces)
        {
            Assert.True(p.Width > 0 && p.Height > 0);
            Assert.All(clipped, h => Assert.False(p.Overlaps(h), $"{p} covers hole {h}"));
        }
        // The summed area alone could hide a gap behind an equal overlap, so pieces are also
        // compared pair by pair.
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
                Assert.False(pieces[i].Overlaps(pieces[j]));
    }

    [Fact]
    public void A_hole_has_round_corners_darkened_only_inside_its_corner_squares()
    {
        using var ui = new UiTestScene();
        var overlay = UiBuilder.Node(ui.Root, "Dark").Stretch().GameObject.AddComponent<CutoutOverlay>();
        // Without padding the hole stays exactly at the given rect, which the corner squares below
        // count on.
        overlay.HolePadding = 0;
        overlay.RimRadius = 30;
        overlay.HoleRects.Add(new RectF(200, 300, 400, 200));
        ui.Step();
        var hole = new RectF(200, 300, 400, 200);
        var darks = ui.Host.Renderer.LastFrame.Where(c => c.Kind == Rendering.DrawKind.Rect && c.Rect.Overlaps(hole)).Select(c => c.Rect).ToList();
        Assert.NotEmpty(darks);
        // Squares of the rim radius: the right pair starts at 200 + 400 - 30 = 570, the lower pair
        // at 300 + 200 - 30 = 470.
        var corners = new[] { new RectF(200, 300, 30, 30), new RectF(570, 300, 30, 30), new RectF(200, 470, 30, 30), new RectF(570, 470, 30, 30) };
        // A dark rect lies inside a corner square when their intersection keeps its whole area;
        // 0.01 absorbs rounding.
        Assert.All(darks, d => Assert.Contains(corners, c => c.Intersect(d).Width * c.Intersect(d).Height >= d.Width * d.Height - 0.01f));
        // the very corner is dark, the middle of an edge is not
        Assert.Contains(darks, d => d.Contains(new Vector2(200.5f, 300.5f)));
        Assert.DoesNotContain(darks, d => d.Contains(new Vector2(400, 300.5f)));
    }

    [Fact]
    public void Only_what_shows_through_a_hole_can_be_touched()
    {
        using var ui = new UiTestScene();
        var clicks = new List<string>();
        Button Make(string name, Vector2 at)
        {
            var b = UiBuilder.Button(ui.Root, name, TestStyles.Button, name);
            ((RectTransform)b.Transform).PlaceCentred(at, new Vector2(200, 120));
            b.OnClick.Subscribe(_ => clicks.Add(name));
            return b;
        }
        var lit = Make("Lit", new Vector2(300, 500));
        Make("Dim", new Vector2(800, 500));
        var hint = UiBuilder.Canvas("Hint", HintLayer);
        var overlay = UiBuilder.Node(hint.Transform, "Dark").Stretch().GameObject.AddComponent<CutoutOverlay>();
        // The hole is the lit button's own transform, x 200 to 400, so the tap at 800 lands on the
        // dark part and must not get through.
        overlay.Holes.Add((RectTransform)lit.Transform);
        ui.Step();
        ui.Tap(new Vector2(300, 500));
        ui.Tap(new Vector2(800, 500));
        Assert.Equal(new[] { "Lit" }, clicks);
    }

    [Fact]
    public void A_lifted_element_draws_over_the_hint_layer_and_takes_the_touch()
    {
        using var ui = new UiTestScene();
        var clicks = 0;
        var b = UiBuilder.Button(ui.Root, "Lifted", TestStyles.Button, "Go");
        ((RectTransform)b.Transform).PlaceCentred(new Vector2(540, 960), new Vector2(300, 120));
        b.OnClick.Subscribe(_ => clicks++);
        var hint = UiBuilder.Canvas("Hint", HintLayer);
        // With no holes given, the overlay stops the first tap from reaching the button.
        UiBuilder.Node(hint.Transform, "Dark").Stretch().GameObject.AddComponent<CutoutOverlay>();
        ui.Step();
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(0, clicks);

        UiLayers.Lift(b.GameObject, HintLayer + 10);
        ui.Step();
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        var nodes = ui.Host.Engine.Ui.Nodes;
        // A higher index in the node list stands for being drawn later, thus on top.
        Assert.True(nodes.ToList().FindIndex(n => n.Graphic.Name == "Lifted") > nodes.ToList().FindIndex(n => n.Graphic is CutoutOverlay));

        // Dropping undoes the lift, so the same tap is swallowed again and the count stays at 1.
        UiLayers.Drop(b.GameObject);
        ui.Step();
        ui.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }
}
