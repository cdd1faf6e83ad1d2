using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>One row of the raid report: the raider's face and name, what they did, the amount, and the revenge button.</summary>
public sealed class UIENewsEntry : Behaviour
{
    public Text? Text { get; set; }
    public Text? TextName { get; set; }
    public Text? TextFrase { get; set; }
    public Image? LeftAvatar { get; set; }
    public Image? RightAvatar { get; set; }
    public Panel? BG { get; set; }
    public Button? RevengeButton { get; set; }
}
