namespace Quorvale.Components;

/// <summary>How a new item arrives on its cell.</summary>
public enum FieldMoveType
{
    Button = 0,
    MergeBonus = 1,
    Chest = 2,
    Instant = 3,
}
