namespace Quorvale.Configs;

/// <summary>The avatar pictures; the player's and the enemies' avatars are indexes into them, shown 8 to a page.</summary>
public sealed class AvatarsConfig
{
    /// <summary>Art role names ("avatar_0").</summary>
    public required string[] AvatarIcons { get; set; }
}
