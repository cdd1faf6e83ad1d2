using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>Asked when the back key is pressed on the field with nothing open: Stay closes the ask, Leave ends the game.</summary>
public class UIPLeaveGame : UISelfDependentPanel, IBackClosable
{
    public Button? StayButton { get; set; }
    public Button? LeaveButton { get; set; }

    protected override void OnShowEnd()
    {
        if (StayButton is not null) ButtonsBindingsDisposables.Add(StayButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => { _ = p.Hide(); }));
        // everything is stored as it happens; the store's last commit runs as the game shuts down
        if (LeaveButton is not null) ButtonsBindingsDisposables.Add(LeaveButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) => p.Engine.Quit()));
    }

    // a second back is "stay": the key alone never ends the game
    bool IBackClosable.CloseByBack()
    {
        _ = Hide();
        return true;
    }
}
