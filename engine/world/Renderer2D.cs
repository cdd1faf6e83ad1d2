namespace Tarnwick.Engine.World;

/// <summary>Something drawn in the world pass; lower sorting orders are drawn first, ties in creation order.</summary>
public abstract class Renderer2D : Behaviour
{
    /// <summary>Drawing order in the world; higher draws over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set while the behaviour is live; tests can switch it without disabling the behaviour.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// Non-zero puts the renderer in a cached static layer: all renderers with the same key are kept as one picture,
    /// drawn again only when one of them draws something else. The layer is drawn whole where its lowest member's
    /// order puts it; a renderer of another layer or none whose order falls in between is drawn after it. For what
    /// rarely changes (backdrops, boards).
    /// </summary>
    public int CacheLayer { get; set; }

    /// <summary>
    /// Whether the cached layer moves as a whole (its lowest member decides): kept over a few screens around the view
    /// and moved with it, so scrolling copies one picture instead of drawing the layer's calls again.
    /// </summary>
    public bool LayerScrolls { get; set; }

    /// <summary>Draws in reference pixels through the camera.</summary>
    public abstract void Draw(Rendering.IRenderer renderer, Camera camera);

    protected internal override void OnEnable() => Engine.World.Renderers.Add(this);
    protected internal override void OnDisable() => Engine.World.Renderers.Remove(this);
}
