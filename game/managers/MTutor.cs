using Tarnwick.Core.ManagersCore;

namespace Quorvale.AppManagers;

/// <summary>The tutorial. Until its script is built only the switch the field reads exists.</summary>
public class MTutor : Manager<MTutor>
{
    /// <summary>Set while the first-theft lesson shows; the field hides the gameplay buttons after a shield then.</summary>
    public static bool IsShieldTutorial { get; set; }
}
