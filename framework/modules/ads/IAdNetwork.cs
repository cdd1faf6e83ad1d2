namespace Tarnwick.Modules.Ads;

/// <summary>
/// An advertising network as the game drives it: initialize once, load an ad unit, show what is loaded. Every answer
/// comes back through the listener, on the frame thread, never inside the call that asked.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode, IAdListener listener);

    void Load(string adUnitId, IAdListener listener);

    void Show(string adUnitId, IAdListener listener);
}
