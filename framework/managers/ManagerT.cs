using System.Reflection;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ManagersCore;

/// <summary>
/// A manager of concrete type <typeparamref name="T"/> (<c>MConfig : Manager&lt;MConfig&gt;</c>). It catalogs itself
/// when created, starts <see cref="ManagerInitialization"/> when enabled and registers with the
/// <see cref="ManagersContainer"/> when that completes; disabling unregisters it and clears
/// <see cref="LifetimeDisposables"/>. Concrete managers do their work in <see cref="ManagerInitialization"/> and their
/// clean-up in <see cref="OnManagerDisable"/>; the engine hooks belong to this class.
/// </summary>
public abstract class Manager<T> : Manager where T : Manager<T>
{
    private static readonly string[] EngineHookNames = { "Awake", "OnEnable", "Start", "OnDisable", "OnDestroy" };

    private bool _skipAutoRegistration;

    protected Manager()
    {
        LifetimeDisposables = new SubscriptionBag();
        CheckForIncorrectMethods();
    }

    /// <summary>Every subscription the manager makes for its life; cleared when it is disabled.</summary>
    protected SubscriptionBag LifetimeDisposables { get; }

    /// <summary>Resolves the managers this one needs, binds its data and subscriptions, and completes.</summary>
    protected virtual Task ManagerInitialization() => Task.CompletedTask;

    /// <summary>Extra clean-up when the manager is disabled, after it unregistered and its subscriptions ended.</summary>
    protected virtual void OnManagerDisable() { }

    protected sealed override void Awake() => ManagersContainer.Instance?.AddManagerToCatalog(GetType());

    protected sealed override void OnEnable()
    {
        _skipAutoRegistration = false;
        var pending = new PendingRegistration();
        LifetimeDisposables.Add(pending);

        // Every await of the initialization resumes on the frame thread, even when the scene is built outside a frame.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.Sync);
        try
        {
            InitializationRunning = true;
            Task initialization;
            try { initialization = InitializationWaits.Run(this, ManagerInitialization); }
            catch (Exception e) { initialization = Task.FromException(e); }
            _ = RegisterWhenInitialized(initialization, pending);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    protected sealed override void Start() { }

    // the container may have gone first when the game closes: nothing is left to unregister from then
    protected sealed override void OnDisable()
    {
        ManagersContainer.Existing?.UnregisterManager((T)this);
        try { LifetimeDisposables.Clear(); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
        OnManagerDisable();
    }

    protected sealed override void OnDestroy() => ManagersContainer.Existing?.RemoveManagerFromCatalog(GetType());

    private async Task RegisterWhenInitialized(Task initialization, PendingRegistration pending)
    {
        try
        {
            await initialization;
        }
        catch (Exception e)
        {
            // a start-up cut short by the game closing (the managers it waited for went away) is no fault
            if (pending.IsDisposed || !IsAlive) Sink?.Info($"[Manager]: {TypeNames.Full(typeof(T))} stopped starting as the game closed ({e.Message}).", this);
            else Sink?.Exception(e, this);
            return;
        }
        finally
        {
            InitializationRunning = false;
        }
        if (pending.IsDisposed || _skipAutoRegistration || !IsAlive) return;
        ManagersContainer.Instance?.RegisterManager((T)this);
    }

    /// <summary>Renames the manager's object to the type's short name; a set-up aid for building scenes.</summary>
    public void Reset()
    {
        var name = TypeNames.Short(typeof(T));
        if (Name != name) Name = name;
    }

    /// <summary>Registers at once, before the initialization has finished, and stops the later automatic registration.</summary>
    public void ForceRegistration()
    {
        _skipAutoRegistration = true;
        var container = ManagersContainer.Instance;
        if (container is null) return;
        if (container.Resolve<T>() is not null)
        {
            Sink?.Info($"[Manager]: Manager {TypeNames.Full(typeof(T))} is already registered.", this);
            return;
        }
        container.RegisterManager((T)this);
    }

    /// <summary>
    /// Gives up registering: ends every subscription (and the pending registration) and unregisters. A manager calls it
    /// from its initialization when a required setting is missing; those waiting for it then time out.
    /// </summary>
    public void AbortRegistration()
    {
        _skipAutoRegistration = true;
        try { LifetimeDisposables.Clear(); }
        catch (Exception e) { Sink?.Exception(e, this); }
        ManagersContainer.Instance?.UnregisterManager((T)this);
    }

    /// <summary>
    /// Reports every method <typeparamref name="T"/> itself declares under the name of an engine hook. The hooks are
    /// sealed here, so only a hiding (<c>new</c>) declaration gets this far; it would never be called.
    /// </summary>
    public void CheckForIncorrectMethods()
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in typeof(T).GetMethods(declared))
        {
            if (Array.IndexOf(EngineHookNames, method.Name) < 0) continue;
            Sink?.Error($"[Manager]: Prohibited method declared! Manager = {TypeNames.Full(typeof(T))}; methodName = {method.Name}", this);
        }
    }

    /// <summary>The wait for the end of the initialization; disposing it (clearing the bag) drops the registration.</summary>
    private sealed class PendingRegistration : IDisposable
    {
        public bool IsDisposed { get; private set; }
        public void Dispose() => IsDisposed = true;
    }
}
