/*
 * Builds the small interface nodes that other code assembles into screens, each call creating new
 * objects under the given parent. Panel, Picture, Label and IconButton go through Node for their
 * placed object, then add and set up their component, while Stretch anchors its object to the
 * parent instead. Nothing is kept here, so the caller owns what is returned.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>Small builders for the field's interface pieces, in reference pixels from the parent's top-left.</summary>
public static class UiParts
{
    public static GameObject Node(string name, Transform parent, Vector2 topLeft, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(topLeft, size);
        return go;
    }

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    public static Panel Panel(string name, Transform parent, Vector2 topLeft, Vector2 size, PanelStyle style)
    {
        var p = Node(name, parent, topLeft, size).AddComponent<Panel>();
        p.Style = style;
        // Decoration only: with this off the panel doesn't catch touches meant for a control
        // beneath it.
        p.RaycastTarget = false;
        return p;
    }

    public static Image Picture(string name, Transform parent, Vector2 topLeft, Vector2 size, string picture)
    {
        var img = Node(name, parent, topLeft, size).AddComponent<Image>();
        // The catalog is reached through the parent's engine, so the parent decides which engine's
        // assets are used.
        img.Sprite = AssetCatalog.Of(parent.Engine).Sprite(picture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 topLeft, Vector2 size, string text, float fontSize,
        string font = "Fredoka-SemiBold", Color? color = null, float outline = 0f, TextAlign align = TextAlign.Center)
    {
        var t = Node(name, parent, topLeft, size).AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Font = AssetCatalog.Of(parent.Engine).Font(font);
        t.Color = color ?? Color.White;
        t.Align = align;
        t.Wrap = false;
        // With an outline of 0 or less, both outline properties keep the component's own defaults.
        if (outline > 0)
        {
            t.OutlineColor = Color.FromHex("#13244a");
            t.OutlineWidth = outline;
        }
        return t;
    }

    /// <summary>A square button face in a style, with a picture on it.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 topLeft, Vector2 size, PanelStyle style, string? picture)
    {
        var go = Node(name, parent, topLeft, size);
        var face = go.AddComponent<Panel>();
        face.Style = style;
        var button = go.AddComponent<Button>();
        // The margin is 16% on each side (0.16 + 0.68 + 0.16 = 1), so a 100 by 100 button gets a
        // 68 by 68 icon at (16, 16). Picture turns off the icon's raycast, which leaves touches to
        // the face.
        if (picture is not null) Picture("Icon", go.Transform, size * 0.16f, size * 0.68f, picture);
        return button;
    }
}
