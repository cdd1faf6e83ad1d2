/*
 * Makes the objects of the first scene's screens: each helper creates a node under a parent, adds
 * the component, sets its look and gives it a place. Canvas makes the root that the others hang
 * from. Panel and Picture are placed by their centre, while Fill and Label stretch over the parent
 * until the caller places them. Several helpers share their name with the component they add;
 * inside the angle brackets the name means the type.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.Scenes;

/// <summary>The few building blocks the first scene's screens are made of, in the look of the game.</summary>
internal static class StartSceneWidgets
{
    public static readonly Color Navy = Color.FromHex("#13244a");
    public static readonly Color Ink = Color.FromHex("#1f3564");

    /// <summary>
    /// The ui flag is what gives this parentless object the RectTransform that the next line relies
    /// on.
    /// </summary>
    public static GameObject Canvas(string name, int order)
    {
        var go = new GameObject(name, null, ui: true);
        go.RectTransform!.Stretch();
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Passes no ui flag, yet callers use the RectTransform of the result, so the parent has to be
    /// a UI object.
    /// </summary>
    public static GameObject Node(string name, GameObject parent) => new(name, parent.Transform);

    public static Panel Panel(string name, GameObject parent, PanelStyle style, Vector2 centre, Vector2 size)
    {
        var panel = Node(name, parent).AddComponent<Panel>();
        panel.Style = style;
        panel.RectTransform.PlaceCentred(centre, size);
        return panel;
    }

    /// <summary>A flat gradient without outline or shadow (sky, hills, the dimming behind a dialog).</summary>
    public static Panel Fill(string name, GameObject parent, Color top, Color bottom, float radius = 0)
    {
        var panel = Node(name, parent).AddComponent<Panel>();
        panel.Style = new PanelStyle { Top = top, Bottom = bottom, Radius = radius };
        panel.DrawShadow = false;
        // Only a starting place: the sky keeps it, while the hills are placed anew afterwards.
        panel.RectTransform.Stretch();
        return panel;
    }

    public static Image Picture(string name, GameObject parent, string sprite, Vector2 centre, float size, float rotation = 0)
    {
        var image = Node(name, parent).AddComponent<Image>();
        // The catalog is found through the parent's engine, so no catalog has to be passed along.
        image.Sprite = AssetCatalog.Of(parent.Engine).Sprite(sprite);
        // The size is a square box; a sprite that is not square keeps its proportions inside it.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Rotation = rotation;
        image.RectTransform.PlaceCentred(centre, new Vector2(size, size));
        return image;
    }

    public static Text Label(string name, GameObject parent, string value, float size, Color color, string font = "Fredoka-Bold")
    {
        var text = Node(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Font = AssetCatalog.Of(parent.Engine).Font(font);
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>White text with a navy outline and a soft shadow, for titles and button faces.</summary>
    public static Text Headline(string name, GameObject parent, string value, float size, float outline)
    {
        var text = Label(name, parent, value, size, Color.White);
        text.OutlineColor = Navy;
        text.OutlineWidth = outline;
        text.ShadowColor = Navy.WithAlpha(0.35f);
        // Grows with the outline so that the shadow shows below it: an outline of 10 puts the
        // shadow 12 down.
        text.ShadowOffset = new Vector2(0, outline + 2);
        return text;
    }

    /// <summary>
    /// The face panel and the Button sit on the same object, and the caption is a child named
    /// "Label".
    /// </summary>
    public static Button Button(string name, GameObject parent, PanelStyle style, string label, float fontSize, Vector2 centre, Vector2 size)
    {
        var face = Panel(name, parent, style, centre, size);
        var button = face.GameObject.AddComponent<Button>();
        var text = Headline("Label", face.GameObject, label, fontSize, 4);
        text.RectTransform.Stretch(16, 0, 16, 10); // the face's darker bottom edge is not part of the label's room
        text.AutoSize = true;
        return button;
    }
}
