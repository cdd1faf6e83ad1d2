namespace Tarnwick.Core.UI;

/// <summary>A panel: shown and hidden independently of the windows.</summary>
public abstract class UIPanel : UIEntity
{
    /// <summary>Shows the panel through the manager.</summary>
    public Task Display() => _uiManager?.DisplayPanel(this) ?? Task.CompletedTask;

    /// <summary>Hides the panel through the manager, with its animation.</summary>
    public Task Hide() => _uiManager?.HidePanel(this) ?? Task.CompletedTask;
}
