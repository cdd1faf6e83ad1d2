namespace Tarnwick.Modules.Network;

public sealed partial class MNetwork
{
    /// <summary>What the last probe found.</summary>
    public enum InternetStatus
    {
        None = 0,
        Connected = 1,
        NotReachable = 2,
    }
}
