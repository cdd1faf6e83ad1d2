using System.Runtime.CompilerServices;
using Tarnwick.Engine;
using Tarnwick.Utilities;
using GameEngine = Tarnwick.Engine.Engine;

namespace Tarnwick.Core.OperationsCore;

/// <summary>
/// The registry of operations: when created, it registers every <see cref="OperationBase"/> on its own object under the
/// operation's type; <see cref="Run{T}()"/> runs one by type from anywhere.
/// </summary>
public sealed class Operations : Behaviour
{
    // per engine: two hosts side by side each run their own operations
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<Type, OperationBase>> _registered = new();
    private readonly List<OperationBase> _own = new();

    /// <summary>Runs the registered operation of type <typeparamref name="T"/>; an unregistered one is logged and nothing runs.</summary>
    public static Task Run<T>() where T : OperationBase => Find<T>()?.Run() ?? Task.CompletedTask;

    /// <summary>Runs the registered operation of type <typeparamref name="T"/> with <paramref name="args"/>.</summary>
    public static Task Run<T>(object args) where T : OperationBase => Find<T>()?.Run(args) ?? Task.CompletedTask;

    protected override void Awake()
    {
        // A later scene's operations take over the types of an earlier one.
        var registered = RegistryOf(Engine);
        foreach (var operation in GameObject.GetComponents<OperationBase>())
        {
            registered[operation.GetType()] = operation;
            _own.Add(operation);
        }
    }

    protected override void OnDestroy()
    {
        var registered = RegistryOf(Engine);
        foreach (var operation in _own)
            if (registered.TryGetValue(operation.GetType(), out var known) && ReferenceEquals(known, operation))
                registered.Remove(operation.GetType());
    }

    private static Dictionary<Type, OperationBase> RegistryOf(GameEngine engine) => _registered.GetValue(engine, static _ => new());

    private static OperationBase? Find<T>() where T : OperationBase
    {
        var engine = GameEngine.Current;
        if (engine is not null && _registered.TryGetValue(engine, out var registered)
            && registered.TryGetValue(typeof(T), out var operation) && operation.IsAlive) return operation;
        engine?.Log.Error($"[Operations]: {TypeNames.Full(typeof(T))} operation is not registered");
        return null;
    }
}
