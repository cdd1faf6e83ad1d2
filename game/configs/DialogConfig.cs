/*
 * Filled from dialogs.json by the strict content reader, so a missing or null list fails the load,
 * while an empty one parses.
 */
namespace Quorvale.Configs;

/// <summary>Lines exchanged with raid targets.</summary>
public sealed class DialogConfig
{
    public required List<DialogAttack> AttackWithShield { get; set; }
    public required List<DialogAttack> AttackDontShield { get; set; }
    public required List<Dialog> ThiefBegin { get; set; }
    public required List<Dialog> ThiefEndAll { get; set; }
    public required List<Dialog> ThiefEnd { get; set; }
}
