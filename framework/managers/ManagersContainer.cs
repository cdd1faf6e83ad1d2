using R3;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ManagersCore;

/// <summary>
/// The registry of managers by type, and the catalog of every manager object that exists. Waiting for a manager
/// (<see cref="ResolveAsync(Type, float)"/>) ends when a manager of exactly that type registers, or after a real-time
/// time-out with an error line and null. Main thread only.
/// </summary>
public sealed class ManagersContainer : Singleton<ManagersContainer>
{
    /// <summary>Seconds every manager-to-manager wait lasts at most.</summary>
    public const float DEFAULT_TIMEOUT = 30.0f;

    private readonly Dictionary<Type, Manager> _registeredManagers = new();
    private readonly ObservableValue<Manager?> _newRegisteredManager = new();
    private readonly List<Type> _catalogedManagersTypes = new();
    private readonly List<(Type Waiter, Type Awaited)> _initializationWaits = new();

    /// <summary>The types of every manager object that exists, registered or not, in the order they were created.</summary>
    public IReadOnlyList<Type> CatalogedManagersTypes => _catalogedManagersTypes;

    /// <summary>
    /// Every wait a manager's initialization made, in order: the manager, and the manager or panel it waited for
    /// (whether it was there already or not).
    /// </summary>
    public IReadOnlyList<(Type Waiter, Type Awaited)> InitializationWaits => _initializationWaits;

    /// <summary>Notes that the initialization running in this flow, if any, waits for <paramref name="awaited"/>.</summary>
    public void NoteInitializationWait(Type awaited)
    {
        if (ManagersCore.InitializationWaits.Current is { } waiter) _initializationWaits.Add((waiter.GetType(), awaited));
    }

    /// <summary>Registers <paramref name="manager"/> under <typeparamref name="T"/> and wakes those waiting for it.</summary>
    public void RegisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (_registeredManagers.ContainsKey(typeof(T)))
        {
            LogError("Couldn't register manager " + $"{TypeNames.Full(typeof(T))} -> {manager.Name}! " +
                     "Another instance of this manager is already registered.");
            return;
        }
        _registeredManagers[typeof(T)] = manager;
        // Forced, so a manager registering again after being disabled still wakes its waiters.
        _newRegisteredManager.OnNext(manager);
    }

    /// <summary>Removes the entry for <typeparamref name="T"/> if it holds <paramref name="manager"/>; no entry is no error.</summary>
    public void UnregisterManager<T>(T manager) where T : Manager
    {
        ArgumentNullException.ThrowIfNull(manager);
        // A rejected duplicate going away must not take the registered instance with it.
        if (_registeredManagers.TryGetValue(typeof(T), out var registered) && ReferenceEquals(registered, manager))
            _registeredManagers.Remove(typeof(T));
    }

    /// <summary>The registered <typeparamref name="T"/>, or null; never waits.</summary>
    public T? Resolve<T>() where T : Manager =>
        _registeredManagers.TryGetValue(typeof(T), out var m) ? m as T : null;

    /// <summary>Waits up to <paramref name="timeOut"/> seconds of real time for a <typeparamref name="T"/> to register.</summary>
    public Task<T?> ResolveAsync<T>(float timeOut) where T : Manager
    {
        NoteInitializationWait(typeof(T));
        if (_registeredManagers.TryGetValue(typeof(T), out var registered)) return Task.FromResult(registered as T);
        return new ManagerWait<T>(this, typeof(T), timeOut).Task;
    }

    /// <summary>
    /// The registered manager of <paramref name="managerType"/> at once if there is one; otherwise the first manager
    /// of exactly that type to register within <paramref name="timeOut"/> seconds of real time. A time-out logs an
    /// error and yields null.
    /// </summary>
    public Task<Manager?> ResolveAsync(Type managerType, float timeOut)
    {
        ArgumentNullException.ThrowIfNull(managerType);
        NoteInitializationWait(managerType);
        if (_registeredManagers.TryGetValue(managerType, out var registered)) return Task.FromResult<Manager?>(registered);
        return new ManagerWait<Manager>(this, managerType, timeOut).Task;
    }

    /// <summary>Adds a manager type to the catalog; a type already listed is an error and is not added again.</summary>
    public void AddManagerToCatalog(Type managerType)
    {
        ArgumentNullException.ThrowIfNull(managerType);
        if (_catalogedManagersTypes.Contains(managerType))
        {
            LogError("Couldn't add " + $"{TypeNames.Full(managerType)} manager to catalog " +
                     "Another instance of this manager is already added.");
            return;
        }
        _catalogedManagersTypes.Add(managerType);
    }

    public void RemoveManagerFromCatalog(Type managerType) => _catalogedManagersTypes.Remove(managerType);

    /// <summary>Waits, in catalog order, for every cataloged manager type (30 seconds each).</summary>
    public async Task AllManagersRegistrationAwaiter()
    {
        foreach (var type in _catalogedManagersTypes.ToArray())
            await ResolveAsync(type, DEFAULT_TIMEOUT);
    }

    internal Observable<Manager?> Registrations => _newRegisteredManager;

    internal void LogWaitTimedOut(Type managerType) =>
        LogError($"Awaiting for {TypeNames.Full(managerType)} Manager timed out!");
}
