namespace Quorvale.Configs;

/// <summary>The exchanges at the start and the end of an attack.</summary>
public sealed class DialogAttack
{
    public required Dialog Begin { get; set; }
    public required Dialog End { get; set; }
}
