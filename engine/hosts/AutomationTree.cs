/*
 * Lists the active objects of the loaded scenes as JSON and works out where each one is on screen.
 * Write walks the root objects and WriteTree descends from each, taking kind, text and details
 * from the component InfoOf finds and the rect from RectOf. The driver also uses RectOf to turn an
 * object's path into a click point, so a listed rect and a click by path agree.
 */
using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Hosts;

/// <summary>The automation driver's view of the scene: every active object with its path, kind and rect on screen.</summary>
public static class AutomationTree
{
    /// <summary>What an object is: the first component that describes itself, else what it draws.</summary>
    public static string KindOf(GameObject go)
    {
        // Component order decides when several describe themselves, and destroyed ones are passed
        // over.
        foreach (var c in go.Components)
            if (c is IAutomationInfo info && !c.IsDestroyed) return info.AutomationKind;
        if (go.GetComponent<SpriteRenderer>() is not null) return "sprite";
        if (go.GetComponent<Graphic>() is not null) return "image";
        return "object";
    }

    /// <summary>
    /// Picks by the same rule as KindOf, so an object's kind, text and interactable flag come from
    /// one component.
    /// </summary>
    private static IAutomationInfo? InfoOf(GameObject go)
    {
        foreach (var c in go.Components)
            if (c is IAutomationInfo info && !c.IsDestroyed) return info;
        return null;
    }

    /// <summary>The object's rect in reference pixels: its UI rect, the sprite it draws, its collider's bounds, or its position.</summary>
    public static RectF RectOf(GameObject go, Engine engine)
    {
        if (go.Transform is RectTransform rt) return rt.ScreenRect;
        var cam = engine.World.MainCamera;
        // A renderer without a sprite, or a scene without a camera, falls through to the
        // colliders.
        if (cam is not null && go.GetComponent<SpriteRenderer>() is { Sprite: not null } sr) return sr.ScreenRect(cam);
        // Without a camera the world origin maps to (0, 0) and y is turned over: at 100 pixels a
        // unit, (2, 3) becomes (200, -300).
        Vector2 ToScreen(Vector2 w) => cam?.WorldToScreen(w) ?? new Vector2(w.X * Engine.PixelsPerUnit, -w.Y * Engine.PixelsPerUnit);
        if (go.GetComponent<BoxCollider2D>() is { } box)
        {
            var scale = go.Transform.LossyScale;
            // A mirrored object has a negative scale, so the absolute value keeps the extents
            // positive: width 2 at scale -1.5 gives a half width of 1.5. The offset keeps its sign
            // and moves to the mirrored side.
            var half = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) / 2f;
            var c = go.Transform.Position + box.Offset * scale;
            var a = ToScreen(c - half);
            var b = ToScreen(c + half);
            // Turning y over swaps which corner is the upper one, so the corners are sorted again.
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        if (go.GetComponent<CircleCollider2D>() is { } circle)
        {
            var scale = go.Transform.LossyScale;
            // The larger axis scale sets the radius: 0.5 at scale (2, -3) gives 1.5.
            var r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var c = go.Transform.Position + circle.Offset * scale;
            var a = ToScreen(c - new Vector2(r));
            var b = ToScreen(c + new Vector2(r));
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
        var p = ToScreen(go.Transform.Position);
        // A rect of no size, so a click by path lands on the object's position itself.
        return new RectF(p.X, p.Y, 0, 0);
    }

    public static void Write(Utf8JsonWriter w, Engine engine)
    {
        w.WriteStartArray();
        foreach (var scene in engine.LoadedScenes)
            foreach (var root in scene.RootObjects)
                WriteTree(w, root, engine);
        w.WriteEndArray();
    }

    private static void WriteTree(Utf8JsonWriter w, GameObject go, Engine engine)
    {
        // Ends the whole branch, since nothing below an inactive object is active in the
        // hierarchy.
        if (!go.ActiveInHierarchy) return;
        w.WriteStartObject();
        w.WriteString("path", go.Transform.Path);
        w.WriteString("name", go.Name);
        var info = InfoOf(go);
        w.WriteString("kind", info?.AutomationKind ?? KindOf(go));
        var r = RectOf(go, engine);
        w.WriteStartArray("rect");
        w.WriteNumberValue(AutomationDriver.Round(r.X));
        w.WriteNumberValue(AutomationDriver.Round(r.Y));
        w.WriteNumberValue(AutomationDriver.Round(r.Width));
        w.WriteNumberValue(AutomationDriver.Round(r.Height));
        w.WriteEndArray();
        if (info?.AutomationText is { } text) w.WriteString("text", text);
        // Left out when the component gives null; true only if both the component and UiRegistry
        // agree.
        if (info?.AutomationInteractable is { } interactable)
            w.WriteBoolean("interactable", interactable && UiRegistry.IsInteractable(go));
        // Called while the object is still open, so it must write complete name and value pairs.
        info?.WriteAutomationDetails(w);
        w.WriteEndObject();
        // Children follow after their parent's object is closed, so the array is flat with parents
        // first, and the nesting shows only in "path".
        foreach (var child in go.Transform.Children) WriteTree(w, child.GameObject, engine);
    }
}
