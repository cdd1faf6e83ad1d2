namespace Quorvale.Configs;

/// <summary>One village template: its name, theme, buildings in village order, scenery and map picture.</summary>
public sealed class VillageTemplateConfig
{
    /// <summary>The village's name as the player sees it.</summary>
    public required string Name { get; set; }

    /// <summary>The theme the template's art and field skin come from ("Meadow").</summary>
    public required string Theme { get; set; }

    public required BuildingConfig[] Buildings { get; set; }

    /// <summary>Art role names of the decorations scattered between the buildings.</summary>
    public required string[] Scenery { get; set; }

    /// <summary>Art role name of the village's picture on the map.</summary>
    public required string MapSprite { get; set; }
}
