using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;

namespace Tarnwick.Core.UI;

/// <summary>
/// The UI manager for code that holds no reference to it. The asynchronous calls wait for the manager first; if it
/// never registers, the managers registry has already logged the time-out and the call ends without effect.
/// </summary>
public static class UIM
{
    public static T? ResolveUIEntity<T>() where T : UIEntity
    {
        var manager = Managers.Resolve<UIManager>();
        if (manager is null)
        {
            Tarnwick.Engine.Engine.Current?.Log.Error("[MUI]: Action failed. UI Manager is not initialized yet.");
            return null;
        }
        return manager.ResolveUIEntity<T>();
    }

    /// <summary>Callers pass <see cref="UIManager.DEFAULT_TIMEOUT"/>.</summary>
    public static async Task<T?> ResolveUIEntityAsync<T>(float timeOut) where T : UIEntity
    {
        // a manager waiting here waits for the panel; finding the UI manager first is this helper's own business
        ManagersContainer.Existing?.NoteInitializationWait(typeof(T));
        var manager = await Manager();
        return manager is null ? null : await manager.ResolveUIEntityAsync<T>(timeOut);
    }

    public static async Task OpenWindow<T>() where T : UIWindow
    {
        if (await Manager() is { } manager) await manager.OpenWindow<T>();
    }

    public static async Task CloseWindow<T>() where T : UIWindow
    {
        if (await Manager() is { } manager) await manager.CloseWindow<T>(true);
    }

    public static async Task DisplayPanel<T>() where T : UIPanel
    {
        if (await Manager() is { } manager) await manager.DisplayPanel<T>();
    }

    public static async Task HidePanel<T>() where T : UIPanel
    {
        if (await Manager() is { } manager) await manager.HidePanel<T>();
    }

    public static async Task HidePanel(UIPanel panel)
    {
        if (await Manager() is { } manager) await manager.HidePanel(panel);
    }

    /// <summary>Lifts the curtain over <paramref name="duration"/> seconds; the start-up calls it with 1.</summary>
    public static async Task FadeOut(float duration)
    {
        if (await Manager() is { } manager) await manager.FadeOut(duration);
    }

    // a manager calling these helpers from its initialization does not wait for the UI manager on its own account
    private static Task<UIManager?> Manager()
    {
        InitializationWaits.Unmark();
        return Managers.ResolveAsync<UIManager>();
    }
}
