namespace Tarnwick.Core.UI;

/// <summary>
/// A window: one is current at a time, over a stack of opened windows. The panels it lists come with it; the
/// window-dependent panels it does not list are hidden when it opens. A window animates in its own hooks only.
/// </summary>
public abstract class UIWindow : UIEntity
{
    private readonly List<Type> _accompanyingPanels = new();

    /// <summary>The panel types that belong to this window, in the order they are displayed.</summary>
    public IReadOnlyList<Type> AccompanyingPanels => _accompanyingPanels;

    /// <summary>Lists a panel type as belonging to this window; the template calls it.</summary>
    public void AddAccompanyingPanel<T>() where T : UIPanel
    {
        if (!_accompanyingPanels.Contains(typeof(T))) _accompanyingPanels.Add(typeof(T));
    }

    /// <summary>Opens the window through the manager, hiding the previous one with its animation.</summary>
    public Task Open() => _uiManager?.OpenWindow(this) ?? Task.CompletedTask;

    /// <summary>Closes the window through the manager, with its animation.</summary>
    public Task Close() => _uiManager?.CloseWindow(this) ?? Task.CompletedTask;
}
