namespace Tarnwick.Engine.UI;

/// <summary>
/// The drawing layers of the interface as canvas sorting orders: the ordinary one, windows over it, and the fade
/// curtain over everything; an application adds its own between them. An element is lifted into a layer by a nested
/// canvas that overrides sorting; it keeps its place and layout in its own tree.
/// </summary>
public static class UiLayers
{
    public const int Normal = 0;

    /// <summary>Windows and panels over the ordinary layer.</summary>
    public const int Windows = 10;

    /// <summary>
    /// From this order on, canvases draw over the world objects lifted over the interface (a dragged item, what a
    /// tutorial highlights): a pointer that shows the way, the curtain.
    /// </summary>
    public const int OverWorld = 500;

    /// <summary>The fade curtain over everything.</summary>
    public const int Curtain = 1000;

    /// <summary>Draws <paramref name="go"/> and its children in the layer <paramref name="order"/> (until <see cref="Drop"/>).</summary>
    public static Canvas Lift(GameObject go, int order)
    {
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        canvas.Enabled = true;
        return canvas;
    }

    /// <summary>Puts a lifted element back into its parent's layer.</summary>
    public static void Drop(GameObject go)
    {
        if (go.GetComponent<Canvas>() is { OverrideSorting: true } c) c.Enabled = false;
    }
}
