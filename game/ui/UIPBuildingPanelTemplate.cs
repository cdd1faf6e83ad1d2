/*
 * Builds the building list's fixed parts and gives the panel a way to make its rows. Build creates
 * the dim background, the card and the close button, then stores a delegate; the rows appear only
 * when UIPBuildingPanel calls it during its creation. Row lays out one building and assigns the
 * parts that the panel later fills with pictures, names and prices.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The building list: a card over a dimmed village with one row per building and a close button.</summary>
public static class UIPBuildingPanelTemplate
{
    private static readonly Color Navy = Color.FromHex("#1f3564");

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPBuildingPanel), parent);
        var panel = root.AddComponent<UIPBuildingPanel>();
        var t = root.Transform;
        var dim = UiParts.Stretch("FadedBackground", t);
        dim.AddComponent<Image>().Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        // Image and button sit on the same object, so the whole dimmed area is the control that
        // closes the list.
        panel.FadedBackground = dim.AddComponent<Button>();
        var card = UiParts.Node("Card", t, new Vector2(50, 290), new Vector2(980, 1390));
        var face = card.AddComponent<Panel>();
        face.Style = PanelStyles.Cream;
        UiParts.Label("Title", card.Transform, new Vector2(0, 30), new Vector2(980, 80), "BUILDINGS", 60, "Fredoka-Bold", Navy);
        var close = UiParts.IconButton("CloseBuildingPanelButton", t, new Vector2(950, 250), new Vector2(100, 100), PanelStyles.RedButton with { Radius = 1000 }, "close");
        panel.CloseBuildingPanelButton = close;
        var rows = UiParts.Node("BuildingProgressParent", card.Transform, new Vector2(30, 140), new Vector2(920, 1220));
        panel.BuildingProgressParent = rows.Transform;
        var index = 0;
        // The counter lives in the closure and only grows, so each call places its row below the
        // last. Calls must come in building order, and making the rows a second time would
        // continue further down.
        panel.BuildingProgressTemplate = p => Row(p, index++);
        return root;
    }

    private static UIEBuildingProgress Row(Transform parent, int index)
    {
        // Rows are 224 high at steps of 244, leaving gaps of 20. Five fit the parent's 1220: the
        // fifth starts at 976 and ends at 1200.
        var go = UiParts.Node("Row" + index, parent, new Vector2(0, index * 244), new Vector2(920, 224));
        var chip = go.AddComponent<Panel>();
        chip.Style = PanelStyles.Chip with { Radius = 34 };
        chip.DrawShadow = false;
        chip.RaycastTarget = false;
        var row = go.AddComponent<UIEBuildingProgress>();
        var t = go.Transform;
        // The single picture shares its space with the before and after pair; ShowRow shows one or
        // the other. The earlier grade is smaller and paler so that the next one stands out.
        row.SingleBuildingImage = UiParts.Picture("SingleBuildingImage", t, new Vector2(40, 22), new Vector2(180, 180), "star");
        row.BeforeBuildingImage = UiParts.Picture("BeforeBuildingImage", t, new Vector2(14, 52), new Vector2(120, 120), "star");
        row.BeforeBuildingImage.Color = Color.White.WithAlpha(0.75f);
        row.AfterBuildingImage = UiParts.Picture("AfterBuildingImage", t, new Vector2(120, 22), new Vector2(170, 170), "star");
        row.NameDisplay = UiParts.Label("Name", t, new Vector2(310, 34), new Vector2(340, 60), "", 44, "Fredoka-Bold", Navy, align: TextAlign.Left);

        var track = UiParts.Node("Slider", t, new Vector2(320, 130), new Vector2(300, 28));
        var trackFace = track.AddComponent<Panel>();
        trackFace.Style = PanelStyles.NavyTrack with { Radius = 14, OutlineWidth = 3 };
        trackFace.RaycastTarget = false;
        var fill = UiParts.Node("Fill", track.Transform, Vector2.Zero, new Vector2(0, 28));
        var fillFace = fill.AddComponent<Panel>();
        // The button style is stripped of its edge, outline and shadow to give a flat bar inside
        // the track.
        fillFace.Style = PanelStyles.GreenButton with { Radius = 14, BottomEdge = 0, OutlineWidth = 0, ShadowBlur = 0 };
        fillFace.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.Fill = fill.RectTransform;
        // Twice the corner radius of 14, the least width at which both round ends fit.
        slider.MinFillWidth = 28;
        row.ProgressSlider = slider;
        var points = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            // A dim star lies under each bright one. Only the bright stars go into ProgressPoints,
            // so the dim ones are not the row's to change. Their centres, y = 116 + 28, match the
            // track's, y = 130 + 14.
            UiParts.Picture("EmptyPoint" + i, t, new Vector2(298 + i * 100, 116), new Vector2(56, 56), "star").Color = new Color(0.1f, 0.15f, 0.3f, 0.35f);
            points[i] = UiParts.Picture("Point" + i, t, new Vector2(298 + i * 100, 116), new Vector2(56, 56), "star");
        }
        row.ProgressPoints = points;

        var buy = UiParts.IconButton("BuyButton", t, new Vector2(676, 50), new Vector2(220, 124), PanelStyles.GreenButton, null);
        row.BuyButton = buy;
        row.BuyButtonCoin = UiParts.Picture("Coin", buy.Transform, new Vector2(14, 30), new Vector2(60, 60), "coin_0").GameObject;
        row.CostDisplay = UiParts.Label("CostDisplay", buy.Transform, new Vector2(70, 24), new Vector2(140, 70), "", 38, "Fredoka-Bold", outline: 3f);
        var complete = UiParts.Label("CompleteText", t, new Vector2(676, 70), new Vector2(220, 80), "Done!", 46, "Fredoka-Bold", Color.FromHex("#3fae2d"));
        // A child of the row and not of the button, so it is switched separately from the price
        // and the coin.
        row.CompleteText = complete.GameObject;
        complete.GameObject.SetActive(false);
        return row;
    }
}
