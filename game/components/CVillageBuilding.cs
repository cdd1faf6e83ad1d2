using System.Text.Json;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>One building of a village: its grade records, its build button and price label, its stars.</summary>
public sealed class CVillageBuilding : EntityComponent<CVillageBuilding>, IWorldTarget
{
    string IWorldTarget.TargetKind => IsEnemyBuilding.Value ? "enemy-building" : "building";
    string? IWorldTarget.TargetText => Config?.Name;
    void IWorldTarget.WriteTargetDetails(Utf8JsonWriter writer) => writer.WriteNumber("number", NumberInVillage);

    /// <summary>Building number 0–4: its place in the village and in the stored build progress.</summary>
    public int NumberInVillage { get; set; }

    /// <summary>An extra figure shown from the first grade on, or null.</summary>
    public GameObject? AnimalModel { get; set; }

    /// <summary>The round build button beside the price label.</summary>
    public GameObject? BuyButton { get; set; }

    /// <summary>The build button's face, tinted gray while the next grade is too dear.</summary>
    public WorldPanelRenderer? BuyButtonFace { get; set; }

    /// <summary>The price label group.</summary>
    public GameObject? BuyInfoObject { get; set; }

    public BuildingConfig? Config { get; set; }

    /// <summary>Target mark of an attack; also where the construction animation plays.</summary>
    public GameObject? Crosshair { get; set; }

    public GameObject? AttakedPlace { get; set; }
    public GameObject? AttakedParticles { get; set; }

    /// <summary>An animated look with one skin per grade, or null.</summary>
    public SkeletonAnimation? AnimatedVisuals { get; set; }

    public WorldText? PriceLabel { get; set; }

    /// <summary>Height of the price plate and the buy button over the building's middle: just above its picture.</summary>
    public const float PriceOverBuilding = 1.8f;

    /// <summary>The same for a plot with nothing built yet: just above the plot, so the price reads as the plot's.</summary>
    public const float PriceOverEmptyPlot = 0.1f;

    /// <summary>The star marks, one per grade bought.</summary>
    public GameObject[] Stars { get; set; } = Array.Empty<GameObject>();

    /// <summary>The plot the building stands on; drawn as an empty site before the first grade.</summary>
    public VillagePlotRenderer? Plot { get; set; }

    /// <summary>An upgrade animation is running; taps are ignored.</summary>
    public bool BuildInProgress { get; set; }

    /// <summary>With a figure: at the first grade only the figure shows.</summary>
    public bool AnimalOnlyFirstGrade { get; set; }

    public ObservableValue<bool> IsEnemyBuilding { get; } = new(false);
    public ObservableValue<bool> IsBeingTargeted { get; } = new(false);
}
