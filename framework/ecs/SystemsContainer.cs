using R3;
using Tarnwick.Utilities;

namespace Tarnwick.Core.ECS;

/// <summary>
/// Catalogs the systems by type (one per type, in the order they were cataloged), switches them by tag and waits for
/// their initialization.
/// </summary>
public sealed class SystemsContainer : Singleton<SystemsContainer>
{
    private readonly OrderedDictionary<Type, OnEntitySystem> _systemsCatalog = new();

    /// <summary>Catalogs <paramref name="system"/> under <paramref name="systemType"/>; a type already cataloged keeps its first system.</summary>
    public void AddSystemToCatalog(OnEntitySystem system, Type systemType)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(systemType);
        if (_systemsCatalog.TryAdd(systemType, system)) return;
        LogError("Couldn't add system to catalog " + $"{TypeNames.Full(systemType)} -> {system.Name}! " +
                 "Another instance of this system is already added.");
    }

    /// <summary>Removes the entry of <paramref name="systemType"/>; nothing if there is none.</summary>
    public void RemoveSystemFromCatalog(Type systemType)
    {
        ArgumentNullException.ThrowIfNull(systemType);
        _systemsCatalog.Remove(systemType);
    }

    /// <summary>Removes the system's entry only if it is the cataloged one: a rejected duplicate going away leaves the first.</summary>
    internal void RemoveSystemFromCatalog(OnEntitySystem system)
    {
        if (_systemsCatalog.TryGetValue(system.GetType(), out var cataloged) && ReferenceEquals(cataloged, system))
            _systemsCatalog.Remove(system.GetType());
    }

    public bool CheckIfSystemCataloged(Type systemType)
    {
        ArgumentNullException.ThrowIfNull(systemType);
        return _systemsCatalog.ContainsKey(systemType);
    }

    public void EnableSystemsWithTag(string tag) => SetEnabled(WithTag(tag), true);

    public void DisableSystemsWithTag(string tag) => SetEnabled(WithTag(tag), false);

    public void EnableAllRegisteredSystems() => SetEnabled(_systemsCatalog.Values.ToList(), true);

    public void DisableAllRegisteredSystems() => SetEnabled(_systemsCatalog.Values.ToList(), false);

    /// <summary>
    /// Completes when the system of type <typeparamref name="T"/> is initialized (at once if it is). A type not cataloged
    /// gets one frame to appear; if it still has not, the wait is logged and ends.
    /// </summary>
    public async Task SystemInitializationAwaiter<T>() where T : OnEntitySystem
    {
        if (!_systemsCatalog.ContainsKey(typeof(T))) await OneFrame();
        if (_systemsCatalog.TryGetValue(typeof(T), out var system))
        {
            await WhenInitialized(system);
            return;
        }
        Sink?.Error($"System {TypeNames.Full(typeof(T))} is not cataloged.", this);
    }

    /// <summary>Waits for every system with <paramref name="tag"/>, one after another, in catalog order; with none after a frame, ends.</summary>
    public async Task SystemsWithTagInitializationAwaiter(string tag)
    {
        if (WithTag(tag).Count == 0) await OneFrame();
        foreach (var system in WithTag(tag)) await WhenInitialized(system);
    }

    /// <summary>Waits for every cataloged system, one after another, in catalog order; with none after a frame, ends.</summary>
    public async Task AllSystemsInitializationAwaiter()
    {
        if (_systemsCatalog.Count == 0) await OneFrame();
        foreach (var system in _systemsCatalog.Values.ToList()) await WhenInitialized(system);
    }

    // Resumes after the next frame's updates, also when called from inside a frame's updates (where a frame wait
    // started there would already end with the same frame).
    private async Task OneFrame()
    {
        var start = Engine.Time.FrameCount;
        do await Engine.NextFrame();
        while (Engine.Time.FrameCount <= start);
    }

    private List<OnEntitySystem> WithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return _systemsCatalog.Values.Where(s => s.Tags.Contains(tag)).ToList();
    }

    // The set is taken before it is changed: enabling or disabling may catalog or uncatalog systems.
    private static void SetEnabled(List<OnEntitySystem> systems, bool enabled)
    {
        foreach (var system in systems)
            if (system.IsAlive) system.Enabled = enabled;
    }

    private static Task WhenInitialized(OnEntitySystem system)
    {
        if (system.Initialized.CurrentValue) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        system.Initialized.Where(v => v).Take(1).Subscribe(_ => done.TrySetResult());
        return done.Task;
    }
}
