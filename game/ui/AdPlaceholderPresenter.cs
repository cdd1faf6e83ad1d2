using Tarnwick.Core.UI;
using Tarnwick.Modules.Ads;

namespace Quorvale.UI;

/// <summary>Puts the local network's advertisement on the game's interface (<see cref="UIPAdPlaceholder"/>).</summary>
public sealed class AdPlaceholderPresenter : IAdPlaceholder
{
    public bool Present(string adUnitId, int seconds, Action<AdCompletionState> closed)
    {
        var screen = UIM.ResolveUIEntity<UIPAdPlaceholder>();
        if (screen is null || screen.Playing) return false;
        screen.Play(seconds, closed);
        return true;
    }
}
