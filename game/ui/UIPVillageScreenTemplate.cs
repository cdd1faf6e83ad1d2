/*
 * Builds the village panel's object tree in code and hands its parts to the UIPVillageScreen
 * component on the root, which drives them from then on. Positions count from the parent's
 * top-left corner with y growing downwards, so a button's children use the button's own space. The
 * completion tree hangs under one parent that starts inactive, so switching that parent shows or
 * hides the dim, fireworks, banner and next button together.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The village screen's panel: the name card with the star bar at the top, Build and To the field at the bottom, and the completion banner.</summary>
public static class UIPVillageScreenTemplate
{
    private static readonly Color Navy = Color.FromHex("#1f3564");

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPVillageScreen), parent);
        var panel = root.AddComponent<UIPVillageScreen>();
        var t = root.Transform;

        UiParts.Panel("NameCard", t, new Vector2(240, 172), new Vector2(600, 128), PanelStyles.Cream);
        panel.VillageName = UiParts.Label("VillageName", t, new Vector2(240, 184), new Vector2(600, 64), "", 52, "Fredoka-Bold", Navy);
        UiParts.Panel("StarTrack", t, new Vector2(350, 256), new Vector2(300, 30), PanelStyles.Chip with { Radius = 15, OutlineWidth = 3, Outline = Color.FromHex("#e2b574") });
        // Inset 4 px on each side of the 300 by 30 track. The node keeps its width of 292 and
        // FillAmount cuts the picture: 5 of 20 stars, or 0.25, show 73 px.
        var fill = UiParts.Node("StarFill", t, new Vector2(354, 260), new Vector2(292, 22)).AddComponent<Image>();
        fill.Color = Color.FromHex("#ffc93a");
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.StarsFill = fill;
        UiParts.Picture("StarIcon", t, new Vector2(316, 244), new Vector2(56, 56), "star");
        panel.StarsText = UiParts.Label("StarsText", t, new Vector2(660, 250), new Vector2(140, 44), "0 / 20", 34, "Fredoka-Bold", Navy, align: TextAlign.Left);

        var build = UiParts.IconButton("OpenBuildingPanelButton", t, new Vector2(40, 1738), new Vector2(470, 140), PanelStyles.GreenButton, null);
        UiParts.Picture("Icon", build.Transform, new Vector2(50, 22), new Vector2(92, 92), "pick");
        UiParts.Label("Label", build.Transform, new Vector2(120, 20), new Vector2(330, 96), "Build", 60, "Fredoka-Bold", outline: 3.5f);
        // A child of the build button, so it disappears with it. At x 420 and 60 wide it hangs 10
        // px over the right edge of the 470 px button.
        var notice = UiParts.Panel("NoticeBuildAvailable", build.Transform, new Vector2(420, -14), new Vector2(60, 60), PanelStyles.RedTag with { Radius = 1000 });
        UiParts.Label("Mark", notice.Transform, new Vector2(0, 2), new Vector2(60, 54), "!", 44, "Fredoka-Bold");
        panel.NoticeBuildAvailable = notice.GameObject;
        panel.OpenBuildingPanelButton = build;

        var field = UiParts.IconButton("GoToFieldButton", t, new Vector2(570, 1738), new Vector2(470, 140), PanelStyles.BlueButton, null);
        // Draws a two by two grid as the icon: i % 2 is the column and i / 2 the row, so i = 3
        // lands at 90, 72. Steps of 44 leave 6 px between the 38 px squares.
        for (var i = 0; i < 4; i++)
            UiParts.Panel("Square" + i, field.Transform, new Vector2(46 + i % 2 * 44, 28 + i / 2 * 44), new Vector2(38, 38),
                new PanelStyle { Top = Color.White, Bottom = Color.FromHex("#e8f1ff"), Radius = 9 }).DrawShadow = false;
        UiParts.Label("Label", field.Transform, new Vector2(140, 20), new Vector2(320, 96), "To the field", 54, "Fredoka-Bold", outline: 3.5f);
        panel.GoToFieldButton = field;

        var map = UiParts.IconButton("OpenMapButton", t, new Vector2(30, 165), new Vector2(111, 105), PanelStyles.PurpleButton, "compass");
        UiParts.Label("Label", map.Transform, new Vector2(0, 64), new Vector2(111, 42), "Map", 34, "Fredoka-Bold", outline: 3f);
        panel.OpenMapButton = map;

        var done = UiParts.Stretch("VillageCompleteParent", t);
        var dim = UiParts.Stretch("Dim", done.Transform).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.35f);
        // The dim stretches over the whole panel, so it is kept from taking pointer hits.
        dim.RaycastTarget = false;
        var fireworks = new List<Image>();
        // The count is read before each picture is added, so the two pictures alternate, starting
        // with party. Six places match UIPVillageScreen.Fireworks, so each one bursts once, in
        // this order.
        foreach (var at in new[] { new Vector2(120, 380), new Vector2(760, 420), new Vector2(420, 330), new Vector2(150, 1300), new Vector2(770, 1250), new Vector2(450, 1420) })
            fireworks.Add(UiParts.Picture("Firework", done.Transform, at, new Vector2(200, 200), fireworks.Count % 2 == 0 ? "party" : "sparkles"));
        panel.FireworkPictures = fireworks.ToArray();
        UiParts.Panel("Banner", done.Transform, new Vector2(140, 640), new Vector2(800, 440), PanelStyles.Cream);
        UiParts.Label("Title", done.Transform, new Vector2(140, 672), new Vector2(800, 80), "VILLAGE COMPLETE!", 62, "Fredoka-Bold", Navy);
        // The middle star is larger and starts higher, yet all three share a bottom edge: 760 +
        // 170 and 790 + 140 both give 930.
        for (var i = 0; i < 3; i++)
            UiParts.Picture("Star" + i, done.Transform, new Vector2(300 + i * 170, i == 1 ? 760 : 790), new Vector2(i == 1 ? 170 : 140, i == 1 ? 170 : 140), "star_big");
        UiParts.Label("Text", done.Transform, new Vector2(140, 960), new Vector2(800, 60), "Every building stands. A chest waits!", 38, "Fredoka-SemiBold", Color.FromHex("#6b3f12"));
        // Spans x 305 to 775, overlapping the build and field buttons, which StartCompletion hides
        // before this one appears.
        var next = UiParts.IconButton("NextButton", done.Transform, new Vector2(305, 1738), new Vector2(470, 140), PanelStyles.OrangeButton, null);
        UiParts.Label("Label", next.Transform, new Vector2(0, 20), new Vector2(470, 96), "Next village", 56, "Fredoka-Bold", outline: 3.5f);
        panel.NextButton = next;
        panel.VillageCompleteParent = done;
        done.SetActive(false);
        return root;
    }
}
