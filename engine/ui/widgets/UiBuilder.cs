using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.UI;

/// <summary>Short ways to build UI objects in code: each makes a named child with its components and returns them.</summary>
public static class UiBuilder
{
    /// <summary>A root canvas covering the reference area.</summary>
    public static Canvas Canvas(string name, int sortingOrder = UiLayers.Normal)
    {
        var go = new GameObject(name, null, ui: true);
        go.RectTransform!.Stretch();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>Moves the pivot (0..1 of the rect) without moving the rect, so scales and turns act about the new point.</summary>
    public static RectTransform SetPivotInPlace(this RectTransform rt, Vector2 pivot)
    {
        rt.AnchoredPosition += rt.SizeDelta * (pivot - rt.Pivot);
        rt.Pivot = pivot;
        return rt;
    }

    /// <summary>An empty UI object.</summary>
    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name, parent, ui: true);
        return go.RectTransform!;
    }

    public static Panel Panel(Transform parent, string name, PanelStyle style)
    {
        var p = Node(parent, name).GameObject.AddComponent<Panel>();
        p.Style = style;
        return p;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, bool preserveAspect = true)
    {
        var img = Node(parent, name).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, Font? font = null)
    {
        var t = Node(parent, name).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Font = font;
        t.RectTransform.Stretch();
        return t;
    }

    /// <summary>Gives a label the look of the game's white numbers and titles: a navy (or given) outline and a soft shadow.</summary>
    public static Text Outlined(this Text t, Color outline, float width = 3f, float shadow = 3f)
    {
        t.OutlineColor = outline;
        t.OutlineWidth = width;
        t.ShadowColor = outline.WithAlpha(0.45f);
        t.ShadowOffset = new Vector2(0, shadow);
        return t;
    }

    /// <summary>A button with a panel face and an optional centred label.</summary>
    public static Button Button(Transform parent, string name, PanelStyle style, string? label = null, float labelSize = 56,
        Font? font = null, Color? outline = null)
    {
        var face = Panel(parent, name, style);
        var b = face.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        if (label is not null)
        {
            var t = Label(face.Transform, "Label", label, labelSize, Color.White, font);
            // the label sits on the face, above the darker bottom edge
            t.RectTransform.Stretch(10, 0, 10, style.BottomEdge);
            t.Outlined(outline ?? style.BottomEdgeColor, 4f, 4f);
        }
        return b;
    }

    /// <summary>A rounded bar showing 0..1: a track with a fill panel that grows from the left.</summary>
    public static Slider Bar(Transform parent, string name, PanelStyle track, PanelStyle fill, float inset = 6f)
    {
        var t = Panel(parent, name, track);
        var slider = t.GameObject.AddComponent<Slider>();
        var f = Panel(t.Transform, "Fill", fill);
        f.RaycastTarget = false;
        f.RectTransform.Stretch(inset, inset, inset, inset);
        slider.Fill = f.RectTransform;
        slider.MinFillWidth = 0;
        return slider;
    }

    /// <summary>A vertical scroll view over <paramref name="parent"/>'s child rect, with its content object.</summary>
    public static ScrollView ScrollView(Transform parent, string name, float contentHeight)
    {
        var view = Node(parent, name);
        var catcher = view.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear; // invisible, but takes the drag
        view.GameObject.AddComponent<RectMask2D>();
        var sv = view.GameObject.AddComponent<ScrollView>();
        var content = Node(view, "Content");
        content.SizeDelta = new Vector2(0, contentHeight);
        sv.Content = content;
        // a slim thumb along the right edge, over the content
        var track = Node(view, "Scrollbar");
        track.AnchorMin = new Vector2(1, 0);
        track.AnchorMax = new Vector2(1, 1);
        track.Pivot = new Vector2(1, 0.5f);
        track.SizeDelta = new Vector2(12, -16);
        track.AnchoredPosition = new Vector2(-4, 0);
        var thumb = Panel(track, "Thumb", new PanelStyle { Top = Color.FromHex("#1f3564").WithAlpha(0.35f), Bottom = Color.FromHex("#1f3564").WithAlpha(0.35f), Radius = 6 });
        thumb.RaycastTarget = false;
        thumb.RectTransform.SizeDelta = new Vector2(0, 40);
        thumb.RectTransform.AnchorMin = new Vector2(0, 0);
        thumb.RectTransform.AnchorMax = new Vector2(1, 0);
        sv.Thumb = thumb.RectTransform;
        return sv;
    }

    /// <summary>A text field on a panel: plain text, placeholder and caret.</summary>
    public static TextInput Input(Transform parent, string name, PanelStyle style, string placeholder, float size, Color textColor, Font? font = null)
    {
        var bg = Panel(parent, name, style);
        var input = bg.GameObject.AddComponent<TextInput>();
        // the text slides left inside a clipped area when it is longer than the field
        var area = Node(bg.Transform, "TextArea").Stretch(30, 0, 30, style.BottomEdge);
        area.GameObject.AddComponent<RectMask2D>();
        var text = Label(area, "Text", "", size, textColor, font);
        text.RectTransform.Stretch(4, 0, 4, 0);
        text.Align = TextAlign.Left;
        text.RichText = false;
        text.Wrap = false;
        var ph = Label(area, "Placeholder", placeholder, size, textColor.WithAlpha(0.45f), font);
        ph.RectTransform.Stretch(4, 0, 4, 0);
        ph.Align = TextAlign.Left;
        var caret = Panel(text.Transform, "Caret", new PanelStyle { Top = textColor, Bottom = textColor, Radius = 2 });
        caret.RectTransform.SizeDelta = new Vector2(4, size * 1.1f);
        caret.RaycastTarget = false;
        input.TextComponent = text;
        input.Placeholder = ph;
        input.Caret = caret.RectTransform;
        return input;
    }
}
