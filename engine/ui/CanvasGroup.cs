namespace Tarnwick.Engine.UI;

/// <summary>Alpha, interactivity and pointer blocking for an object and everything below it.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below take clicks only while every group above them is interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
