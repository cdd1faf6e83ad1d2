namespace Tarnwick.Core.UI.Manager;

public partial class UIManager
{
    public Task OpenWindow<T>() where T : UIWindow => OpenWindow<T>(true);

    public async Task OpenWindow<T>(bool withPreviousWindowCloseAnimation) where T : UIWindow
    {
        var window = await Take<T>();
        if (window is not null) await OpenWindow(window, withPreviousWindowCloseAnimation);
    }

    public Task OpenWindow(UIWindow window) => OpenWindow(window, true);

    /// <summary>
    /// Hides the current window (it stays on the stack), hides the shown window-dependent panels the new window does not
    /// list, makes the new window current and displays its panels.
    /// </summary>
    public Task OpenWindow(UIWindow window, bool withPreviousWindowCloseAnimation) =>
        ShowWindow(window, withPreviousWindowCloseAnimation, push: true);

    private async Task ShowWindow(UIWindow window, bool withPreviousWindowCloseAnimation, bool push)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_currentWindow.Value is { } current) await HideWindow(current, withPreviousWindowCloseAnimation);
        var accompanying = window.AccompanyingPanels;
        var toHide = _showedPanels.Where(p => p is UIWindowDependentPanel && !accompanying.Contains(p.GetType())).ToList();
        for (var i = toHide.Count - 1; i >= 0; i--) Forget(HidePanel(toHide[i], false));
        window.GameObject.SetActive(true);
        if (push) _windowsStack.Add(window);
        window.OnShowBegin();
        _currentWindow.Value = window;
        foreach (var panelType in accompanying) Forget(DisplayPanel(panelType));
        await window.ShowAnimation();
        window.ShowAnimationDisposables.Clear();
        window.OnShowEnd();
    }

    /// <summary>Hides the top window without taking it off the stack.</summary>
    public async Task HideWindow(UIWindow window, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (Top != window)
        {
            LogWarning($"Couldn't hide {window.GetType().Name} window. It is not opened.");
            return;
        }
        window.ShowtimeDisposables.Clear();
        window.ButtonsBindingsDisposables.Clear();
        window.OnHideBegin();
        if (withAnimation) await window.HideAnimation();
        window.HideAnimationDisposables.Clear();
        window.OnHideEnd();
        window.GameObject.SetActive(false);
        _currentWindow.Value = null;
    }

    public Task CloseWindow(UIWindow window) => CloseWindow(window, true);

    /// <summary>Closes the top window; the window beneath becomes current again, or, if none, the window-dependent panels go.</summary>
    public async Task CloseWindow(UIWindow window, bool withAnimation)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (Top != window)
        {
            LogWarning($"Couldn't close {window.GetType().Name} window. It is not opened.");
            return;
        }
        await HideWindow(window, withAnimation);
        // during the hide animation another window may have opened over it, or a second close taken it off
        var at = _windowsStack.LastIndexOf(window);
        if (at >= 0) _windowsStack.RemoveAt(at);
        if (Top is not { } beneath)
        {
            HideAllWindowDependentPanels();
        }
        else if (_currentWindow.Value is null)
        {
            // The window beneath is already on the stack: it is shown again, not pushed a second time, so that one
            // close takes it off for good.
            Forget(ShowWindow(beneath, true, push: false));
        }
    }

    public async Task CloseWindow<T>(bool withPreviousWindowCloseAnimation) where T : UIWindow
    {
        var window = await Take<T>();
        if (window is not null) await CloseWindow(window, withPreviousWindowCloseAnimation);
    }

    public Task CloseCurrentWindow() => CloseCurrentWindow(true);

    public async Task CloseCurrentWindow(bool withAnimation)
    {
        if (Top is not { } top)
        {
            LogWarning("Nothing to close. There is no open window.");
            return;
        }
        await CloseWindow(top, withAnimation);
    }

    /// <summary>Closes the current window (not awaited) and hides every panel without animation.</summary>
    public void HideAllUI()
    {
        Forget(CloseCurrentWindow());
        HideAllPanels();
    }

    private UIWindow? Top => _windowsStack.Count == 0 ? null : _windowsStack[^1];
}
