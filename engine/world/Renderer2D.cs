namespace Tarnwick.Engine.World;

/// <summary>Something drawn in the world pass; lower sorting orders are drawn first, ties in creation order.</summary>
public abstract class Renderer2D : Behaviour
{
    /// <summary>Drawing order in the world; higher draws over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set while the behaviour is live; tests can switch it without disabling the behaviour.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draws in reference pixels through the camera.</summary>
    public abstract void Draw(Rendering.IRenderer renderer, Camera camera);

    protected internal override void OnEnable() => Engine.World.Renderers.Add(this);
    protected internal override void OnDisable() => Engine.World.Renderers.Remove(this);
}
