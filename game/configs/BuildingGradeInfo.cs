namespace Quorvale.Configs;

/// <summary>One purchase of a building: its picture once bought, and its price (filled from the village price table).</summary>
public sealed class BuildingGradeInfo
{
    /// <summary>Art role name of the building at this grade ("cottage_2").</summary>
    public required string MainSprite { get; set; }

    public int BuildPrice { get; set; }
}
