/*
 * Sets up the first screen and hands it to the loader. Build makes the title picture with its
 * loading bar, then the consent screen, and gives both to a SceneLoader along with the index of
 * the main scene. The title screen is made of StartSceneWidgets pieces, placed in units of a 1080
 * by 1920 screen and created from back to front.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;
using static Quorvale.Scenes.StartSceneWidgets;
using Quorvale.Start;

namespace Quorvale.Scenes;

/// <summary>
/// The first scene (build index 0): the title screen with the loading bar, and over it the consent screen that the
/// loader shows on the first start.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    public static void Build(Scene scene)
    {
        var bar = BuildTitleScreen();
        var gdpr = ConsentScreen.Build();
        // Comes last because the loader needs the bar and the consent screen ready. The index is
        // looked up by name, so a change in the order of the scenes does not break it.
        new GameObject("SceneLoader").AddComponent<SceneLoader>().Configure(Engine.Current!.Scenes.IndexOf(MainScene.Name), bar, gdpr);
    }

    private static LoadingBar BuildTitleScreen()
    {
        var canvas = Canvas("StartCanvas", 0);
        Fill("Sky", canvas, Color.FromHex("#4fb0ee"), Color.FromHex("#c4ecff"));
        Picture("CloudLeft", canvas, "cloud", new Vector2(170, 250), 300);
        Picture("CloudRight", canvas, "cloud", new Vector2(900, 420), 240);

        var hills = Node("Hills", canvas);
        // Covers the bottom of the screen, from 1180 down to 1920. The hills inside are placed
        // relative to this node.
        hills.RectTransform!.Place(new Vector2(0, 1180), new Vector2(1080, 740));
        var back = Fill("BackHill", hills, Color.FromHex("#a6e47a"), Color.FromHex("#79c94f"), 360);
        // Replaces the stretch that Fill gave the panel. This hill spans -260 to 740 and the front
        // one 280 to 1380, so they overlap in the middle and run off both sides, hiding their
        // outer corners.
        back.RectTransform.Place(new Vector2(-260, 0), new Vector2(1000, 900));
        var front = Fill("FrontHill", hills, Color.FromHex("#8fd85e"), Color.FromHex("#4fa832"), 420);
        front.RectTransform.Place(new Vector2(280, 90), new Vector2(1100, 900));

        Picture("Dragon", canvas, "dragon", new Vector2(560, 860), 460, -6);
        Picture("Gold", canvas, "gold_heap", new Vector2(250, 1250), 300);
        Picture("Castle", canvas, "house", new Vector2(840, 1230), 300);

        var title = Headline("Title", canvas, "Quorvale", 170, 10);
        title.RectTransform.PlaceCentred(new Vector2(540, 290), new Vector2(1000, 220));
        var tagline = Headline("Tagline", canvas, "Merge, build and raid!", 58, 5);
        tagline.RectTransform.PlaceCentred(new Vector2(540, 430), new Vector2(1000, 90));

        var barPanel = Panel("ProgressDisplay", canvas, PanelStyles.NavyTrack, new Vector2(540, 1660), new Vector2(780, 64));
        var fillRect = Panel("Fill", barPanel.GameObject, PanelStyles.NavyTrack with
        {
            Top = Color.FromHex("#ffe066"), Bottom = Color.FromHex("#ffa81f"), OutlineWidth = 0, Radius = 22,
            Highlight = 0.35f, HighlightHeight = 0.45f,
        }, Vector2.Zero, Vector2.Zero);
        // Both anchors sit on the left edge and span the full height, so the width is SizeDelta.X
        // alone, starting at 0 for the slider to drive. A SizeDelta.Y of -14 makes the fill 50
        // high in the 64 high track, 7 from top and bottom, matching the 7 on the left.
        fillRect.RectTransform.AnchorMin = Vector2.Zero;
        fillRect.RectTransform.AnchorMax = new Vector2(0, 1);
        fillRect.RectTransform.Pivot = new Vector2(0, 0.5f);
        fillRect.RectTransform.SizeDelta = new Vector2(0, -14);
        fillRect.RectTransform.AnchoredPosition = new Vector2(7, 0);
        var slider = barPanel.GameObject.AddComponent<Slider>();
        slider.Fill = fillRect.RectTransform;
        // Twice the fill's radius of 22, so the shortest fill still has room for both rounded
        // ends.
        slider.MinFillWidth = 44;

        var label = Headline("Label", canvas, "Loading 0%", 48, 4);
        label.RectTransform.PlaceCentred(new Vector2(540, 1575), new Vector2(780, 70));

        var bar = barPanel.GameObject.AddComponent<LoadingBar>();
        bar.Slider = slider;
        bar.Label = label;
        return bar;
    }
}
