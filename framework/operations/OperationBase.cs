using Tarnwick.Utilities;

namespace Tarnwick.Core.OperationsCore;

/// <summary>A named asynchronous operation, registered by the <see cref="Operations"/> behaviour on its object.</summary>
public abstract class OperationBase : MBWithLog
{
    public virtual Task Run() => Task.CompletedTask;

    public virtual Task Run(object args) => Task.CompletedTask;
}
