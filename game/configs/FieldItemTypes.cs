namespace Quorvale.Configs;

/// <summary>The kinds of field items; the numbers are part of the stored data.</summary>
public enum FieldItemTypes
{
    Attack = 0,
    Energy = 1,
    Coin = 2,
    Shield = 3,
    Thief = 4,
    Chest = 5,
}
