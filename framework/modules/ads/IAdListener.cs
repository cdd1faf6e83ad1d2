/*
 * Receives the outcomes of IAdNetwork calls; LocalAdNetwork answers a load with loaded or failed,
 * and a show with a failure or a start first.
 */
namespace Tarnwick.Modules.Ads;

/// <summary>What an advertising network reports back: initialization, loading and showing.</summary>
public interface IAdListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdError error, string message);

    void OnAdLoaded(string adUnitId);

    void OnAdFailedToLoad(string adUnitId, AdError error, string message);

    void OnShowStart(string adUnitId);

    void OnShowClick(string adUnitId);

    /// <summary>
    /// Can come without OnShowStart (NotReady, AlreadyShowing) or after it, when the placeholder's
    /// Present returns false.
    /// </summary>
    void OnShowFailure(string adUnitId, AdError error, string message);

    void OnShowComplete(string adUnitId, AdCompletionState state);
}
