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
    private static readonly Dictionary<Type, OperationBase> _registeredOperations = new();
    private readonly List<OperationBase> _own = new();

    /// <summary>Runs the registered operation of type <typeparamref name="T"/>; an unregistered one is logged and nothing runs.</summary>
    public static Task Run<T>() where T : OperationBase => Find<T>()?.Run() ?? Task.CompletedTask;

    /// <summary>Runs the registered operation of type <typeparamref name="T"/> with <paramref name="args"/>.</summary>
    public static Task Run<T>(object args) where T : OperationBase => Find<T>()?.Run(args) ?? Task.CompletedTask;

    protected override void Awake()
    {
        // A later scene's operations take over the types of an earlier one.
        foreach (var operation in GameObject.GetComponents<OperationBase>())
        {
            _registeredOperations[operation.GetType()] = operation;
            _own.Add(operation);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var operation in _own)
            if (_registeredOperations.TryGetValue(operation.GetType(), out var known) && ReferenceEquals(known, operation))
                _registeredOperations.Remove(operation.GetType());
    }

    private static OperationBase? Find<T>() where T : OperationBase
    {
        if (_registeredOperations.TryGetValue(typeof(T), out var operation) && operation.IsAlive) return operation;
        GameEngine.Current?.Log.Error($"[Operations]: {TypeNames.Full(typeof(T))} operation is not registered");
        return null;
    }
}
