namespace Tarnwick.Core.ECS;

/// <summary>Ties a subscription to one entity within a system, written as a suffix of the subscription.</summary>
public static class SystemsEntityDisposableExtension
{
    /// <summary>
    /// Hands <paramref name="disposable"/> to <paramref name="system"/>'s bag for <paramref name="entity"/>, so it ends
    /// when the system lets go of the entity; returns it. If the system does not follow the entity, it keeps nothing.
    /// </summary>
    public static T AddToEntityDisposable<T>(this T disposable, OnEntitySystem system, Entity entity) where T : IDisposable
    {
        if (disposable is null) throw new ArgumentNullException(nameof(disposable));
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(entity);
        system.AddToEntityDisposable(entity, disposable);
        return disposable;
    }
}
