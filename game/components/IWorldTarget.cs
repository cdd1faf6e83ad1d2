using System.Text.Json;

namespace Quorvale.Components;

/// <summary>
/// What a pointer target of the world is, for the automation tree: a component beside the object's
/// <see cref="Triggerable"/> says so (a field item, a cell, a building, a dig spot), with details a player reads off it.
/// </summary>
public interface IWorldTarget
{
    /// <summary>The tree's kind: "item", "cell", "building", "enemy-building", "dig".</summary>
    string TargetKind { get; }

    string? TargetText => null;

    void WriteTargetDetails(Utf8JsonWriter writer) { }
}
