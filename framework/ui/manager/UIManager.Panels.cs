namespace Tarnwick.Core.UI.Manager;

public partial class UIManager
{
    public async Task DisplayPanel<T>() where T : UIPanel
    {
        var panel = await Take<T>();
        if (panel is not null) await DisplayPanel(panel);
    }

    /// <summary>Displays the registered panel of this type, waiting up to 30 seconds for it to register.</summary>
    public async Task DisplayPanel(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var entity = ResolveUIEntity(type) ?? await ResolveUIEntityAsync(type, DEFAULT_TIMEOUT);
        if (entity is UIPanel panel) await DisplayPanel(panel);
    }

    /// <summary>Shows a panel; a panel already shown is left as it is.</summary>
    public async Task DisplayPanel(UIPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (_showedPanels.Contains(panel)) return;
        var request = ++panel.ShowHideRequest;
        panel.GameObject.SetActive(true);
        _showedPanels.Add(panel);
        panel.OnShowBegin();
        await Task.WhenAll(panel.ShowAnimation(), panel.ShowAnimationTween());
        if (panel.ShowHideRequest != request) return; // hidden meanwhile: its show must not end after its hide
        panel.ShowAnimationDisposables.Clear();
        panel.OnShowEnd();
    }

    public async Task HidePanel<T>() where T : UIPanel
    {
        var panel = await Take<T>();
        if (panel is not null) await HidePanel(panel);
    }

    public Task HidePanel(UIPanel panel) => HidePanel(panel, true);

    /// <summary>Hides a shown panel; a hidden one is left as it is. It leaves the shown list before any wait.</summary>
    public async Task HidePanel(UIPanel panel, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (!_showedPanels.Remove(panel)) return;
        var request = ++panel.ShowHideRequest;
        panel.ShowtimeDisposables.Clear();
        panel.ButtonsBindingsDisposables.Clear();
        panel.OnHideBegin();
        if (withAnimation) await Task.WhenAll(panel.HideAnimation(), panel.HideAnimationTween());
        // displayed again during the animation: it stays shown and active
        if (panel.ShowHideRequest != request) return;
        panel.HideAnimationDisposables.Clear();
        panel.OnHideEnd();
        panel.GameObject.SetActive(false);
    }

    /// <summary>Hides every shown panel at once, last shown first.</summary>
    public void HideAllPanels()
    {
        var shown = _showedPanels.ToArray();
        for (var i = shown.Length - 1; i >= 0; i--) Forget(HidePanel(shown[i], false));
    }

    /// <summary>Hides every shown window-dependent panel at once, last shown first.</summary>
    public void HideAllWindowDependentPanels()
    {
        var shown = _showedPanels.Where(static p => IsSameOrSubclass(p.GetType(), typeof(UIWindowDependentPanel))).ToArray();
        for (var i = shown.Length - 1; i >= 0; i--) Forget(HidePanel(shown[i], false));
    }
}
