namespace Tarnwick.Engine.UI;

/// <summary>
/// Root of a UI tree drawn over the world in reference pixels. A nested canvas with <see cref="OverrideSorting"/>
/// draws (and takes the pointer) in its own sorting order instead of its place in the parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw in <see cref="SortingOrder"/> among the root canvases.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>A root canvas, or a nested one that sorts on its own.</summary>
    public bool IsSortingRoot => OverrideSorting || GameObject.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable() => Engine.Ui.Canvases.Add(this);
    protected internal override void OnDisable() => Engine.Ui.Canvases.Remove(this);
}
