namespace Quorvale.Configs;

/// <summary>The grade records of one building of a village template, one per purchase.</summary>
public sealed class BuildingConfig
{
    /// <summary>The building's name in the content ("Cottage").</summary>
    public required string Name { get; set; }

    public required BuildingGradeInfo[] GradeInfos { get; set; }
}
