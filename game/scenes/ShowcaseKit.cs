/*
 * Builds the showcase's pieces through UiBuilder and puts them at given places in their parents.
 * One kit holds the asset catalog and two fonts, and ToolkitShowcase hands the same one to the
 * builders of the screen. Larger pieces are put together from smaller ones: a counter is a panel
 * with a Label and a Picture on it. The methods return what they made, so a caller can restyle it
 * or hang children on it.
 */
using System.Numerics;
using Quorvale.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>The showcase's building blocks in the game's look: pictures, labels, square and round buttons, counters, bars.</summary>
internal sealed class ShowcaseKit
{
    public ShowcaseKit(AssetCatalog assets)
    {
        Assets = assets;
        Bold = assets.Font("Fredoka-Bold");
        Semi = assets.Font("Fredoka-SemiBold");
    }

    public AssetCatalog Assets { get; }
    public Font? Bold { get; }
    public Font? Semi { get; }

    public Image Picture(Transform parent, string name, string picture, float x, float y, float w, float h)
    {
        var img = UiBuilder.Image(parent, name, Assets.Sprite(picture));
        img.RectTransform.Place(new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public Text Label(Transform parent, string name, string value, float size, Font? font, Color color) =>
        UiBuilder.Label(parent, name, value, size, color, font);

    /// <summary>A small upper-case label in the panels' warm brown.</summary>
    public Text Caption(Transform parent, string name, string value, float x, float y)
    {
        var t = Label(parent, name, value, 30, Bold, ToolkitShowcase.Brown);
        t.Align = TextAlign.Left;
        t.RectTransform.Place(new Vector2(x, y), new Vector2(560, 36));
        return t;
    }

    /// <summary>
    /// Radius, BottomEdge and Highlight replace what the given style carries, so a caller's own
    /// values for those three have no effect here.
    /// </summary>
    public Button SquareButton(Transform parent, string name, PanelStyle style, float x, float y, float size)
    {
        var b = UiBuilder.Button(parent, name, style with { Radius = 30, BottomEdge = 9, Highlight = 0.38f });
        ((RectTransform)b.Transform).Place(new Vector2(x, y), new Vector2(size, size));
        return b;
    }

    /// <summary>
    /// Only Radius is replaced, so a caller's other settings hold, such as the BottomEdge of 12 on
    /// AddItemButton. 1000 is far above half the side of the buttons built with it, which turns the
    /// square into a circle.
    /// </summary>
    public Button RoundButton(Transform parent, string name, PanelStyle style, float x, float y, float size)
    {
        var b = UiBuilder.Button(parent, name, style with { Radius = 1000 });
        ((RectTransform)b.Transform).Place(new Vector2(x, y), new Vector2(size, size));
        return b;
    }

    /// <summary>A HUD counter: a navy pill with a white outlined number and its icon overlapping the left end.</summary>
    public Panel CounterPill(Transform parent, string name, string icon, string value, float x, float y, float width)
    {
        var pill = UiBuilder.Panel(parent, name, PanelStyles.NavyPill);
        pill.RectTransform.Place(new Vector2(x, y), new Vector2(width, 76));
        var text = Label(pill.Transform, "Value", value, 46, Semi, Color.White).Outlined(ToolkitShowcase.Outline, 3, 3);
        text.Align = TextAlign.Left;
        text.RectTransform.Stretch(72, -2, 20, 0);
        // From -56 and 108 wide, the icon reaches 52 into the pill, clear of the text that begins
        // at 72. From -16 it stands out 16 above and 16 below the 76 high pill.
        Picture(pill.Transform, "Icon", icon, -56, -16, 108, 108);
        return pill;
    }

    /// <summary>A progress bar: navy track, a glossy coloured fill from the left, the value written over it.</summary>
    public Slider Bar(Transform parent, string name, float x, float y, float width, Color top, Color bottom, float value, string text)
    {
        var fill = new PanelStyle { Top = top, Bottom = bottom, Radius = 22, Highlight = 0.45f, HighlightHeight = 0.4f };
        var bar = UiBuilder.Bar(parent, name, PanelStyles.NavyTrack, fill, inset: 5);
        bar.RectTransform().Place(new Vector2(x, y), new Vector2(width, 56));
        // The track is 56 high and loses 5 to the inset at top and bottom, so 46 keeps the
        // smallest fill as wide as it is high, with room for its rounded ends.
        bar.MinFillWidth = 46;
        bar.Value = value;
        // This text is not tied to the bar's value: code that moves the bar must rewrite it too,
        // finding it by the child name "Value".
        var label = Label(bar.Transform, "Value", text, 42, Semi, Color.White).Outlined(ToolkitShowcase.Outline, 3, 2);
        label.RectTransform.Stretch(0, -3, 0, 0);
        return bar;
    }
}

internal static class ShowcaseExtensions
{
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
