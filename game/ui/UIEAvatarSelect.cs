using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>One avatar to pick on the name panel: its button, its picture and the ring shown while it is the player's.</summary>
public sealed class UIEAvatarSelect : Behaviour
{
    public Button? SelectionButton { get; set; }
    public Image? Avatar { get; set; }
    public GameObject? SelectionOutline { get; set; }
}
