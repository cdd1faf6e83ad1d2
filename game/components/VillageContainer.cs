using Tarnwick.Engine;

namespace Quorvale.Components;

/// <summary>A village on the village screen, made from a template: its five buildings, its dig spots and its open ground.</summary>
public sealed class VillageContainer : Behaviour
{
    /// <summary>The buildings by building number.</summary>
    public CVillageBuilding[] Buildings { get; set; } = Array.Empty<CVillageBuilding>();

    /// <summary>Where a thief digs; hidden in the player's own village.</summary>
    public CClickable[] ThieftLocations { get; set; } = Array.Empty<CClickable>();

    /// <summary>The tap area of the open ground.</summary>
    public Clickable? BackGroundClick { get; set; }
}
