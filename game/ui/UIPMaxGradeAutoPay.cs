using Quorvale.Components;
using Tarnwick.Core.UI;

namespace Quorvale.UI;

/// <summary>The top-grade payout: the item waits on this panel until the player taps to collect it.</summary>
public class UIPMaxGradeAutoPay : UISelfDependentPanel
{
    /// <summary>The payout shown under the item (" 2,000 &lt;sprite=12&gt;").</summary>
    public string SellPriceText { get; set; } = "";

    /// <summary>Arms the tap to collect for the item that has arrived.</summary>
    public void OnClickAction(CFieldItem item, bool energy) { }
}
