namespace Tarnwick.Engine.Tests.Core;

/// <summary>Starts a piece of async work from inside a frame's update, as game code does.</summary>
internal sealed class UpdateStarter : Behaviour
{
    public Func<Task>? Work;

    protected internal override void Update()
    {
        if (Work is { } w)
        {
            Work = null;
            _ = w();
        }
    }
}
