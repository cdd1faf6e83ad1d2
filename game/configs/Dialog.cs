namespace Quorvale.Configs;

/// <summary>One exchange: the enemy's line and the player's answer.</summary>
public sealed class Dialog
{
    public required string Enemy { get; set; }
    public required string Master { get; set; }
}
