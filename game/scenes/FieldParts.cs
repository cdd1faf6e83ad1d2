namespace Quorvale.Scenes;

/// <summary>
/// What the field is built with beyond what it cannot run without (its managers, the cell and item logic, the screen
/// manager and the screen). The game builds all of it; a test builds only what it looks at.
/// </summary>
[Flags]
public enum FieldParts
{
    Core = 0,

    /// <summary>The items' pictures, flashes and moves into their cells.</summary>
    ItemVisuals = 1 << 0,

    /// <summary>The sell strip's looks while an item is held over it.</summary>
    SellZoneVisuals = 1 << 1,

    /// <summary>Swipes and the joystick.</summary>
    Input = 1 << 2,

    Sound = 1 << 3,
    Analytics = 1 << 4,

    /// <summary>Rewards fly to their counters; without it they land at once.</summary>
    FlyingRewards = 1 << 5,

    /// <summary>The match hint and the selection of items.</summary>
    Selection = 1 << 6,

    /// <summary>Energy coming back over time.</summary>
    TimedLogic = 1 << 7,

    /// <summary>Purchases, through the test store.</summary>
    Purchases = 1 << 8,

    All = ItemVisuals | SellZoneVisuals | Input | Sound | Analytics | FlyingRewards | Selection | TimedLogic | Purchases,
}
