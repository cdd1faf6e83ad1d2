namespace Tarnwick.Modules.Network;

public sealed partial class MNetwork
{
    /// <summary>Where the present attempt of a probe stands.</summary>
    public enum ConnectionAttemptState
    {
        None = 0,
        Wait = 1,
        Success = 2,
        Error = 3,
    }
}
