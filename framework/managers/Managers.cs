namespace Tarnwick.Core.ManagersCore;

/// <summary>The managers by type: <c>Managers.Resolve&lt;MConfig&gt;()</c> now, or <c>await Managers.ResolveAsync&lt;MConfig&gt;()</c>.</summary>
public static class Managers
{
    /// <summary>The registered <typeparamref name="T"/>, or null if it has not registered (yet).</summary>
    public static T? Resolve<T>() where T : Manager => ManagersContainer.Instance?.Resolve<T>();

    /// <summary>Waits up to 30 seconds of real time for <typeparamref name="T"/>; null (and an error line) after that.</summary>
    public static Task<T?> ResolveAsync<T>() where T : Manager =>
        ManagersContainer.Instance?.ResolveAsync<T>(ManagersContainer.DEFAULT_TIMEOUT) ?? Task.FromResult<T?>(null);

    /// <summary>
    /// For a manager that may be left out: waits for <typeparamref name="T"/> as <see cref="ResolveAsync{T}"/> does when
    /// one has been made, and is null at once when none exists (so nothing waits out the time-out for it).
    /// </summary>
    public static Task<T?> ResolveIfMadeAsync<T>() where T : Manager =>
        ManagersContainer.Instance is { } container && container.CatalogedManagersTypes.Contains(typeof(T))
            ? container.ResolveAsync<T>(ManagersContainer.DEFAULT_TIMEOUT)
            : Task.FromResult<T?>(null);
}
