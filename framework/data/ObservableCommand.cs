using R3;

namespace Tarnwick.Core;

/// <summary>An event without argument; subscribers receive <see cref="Unit.Default"/> on each <see cref="Execute()"/>.</summary>
public class ObservableCommand : ObservableCommand<Unit>
{
    public void Execute() => Execute(Unit.Default);
}
