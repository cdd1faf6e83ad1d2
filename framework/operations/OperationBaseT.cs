using Tarnwick.Utilities;

namespace Tarnwick.Core.OperationsCore;

/// <summary>An operation that takes an argument of type <typeparamref name="T"/>.</summary>
public abstract class OperationBase<T> : OperationBase
{
    public virtual Task Run(T args) => Task.CompletedTask;

    /// <summary>Runs with an empty argument.</summary>
    public override Task Run() => Run(default(T)!);

    /// <summary>Runs with <paramref name="args"/> if it is a <typeparamref name="T"/>; otherwise logs and runs nothing.</summary>
    public override Task Run(object args)
    {
        if (args is T typed) return Run(typed);
        Sink?.Error($"[Operations]: operation {TypeNames.Full(GetType())} called with incorrect arguments", this);
        return Task.CompletedTask;
    }
}
