namespace Tarnwick.Modules.Purchasing;

/// <summary>A product the game asks the store to sell: its store identifier and its kind.</summary>
public sealed record ProductDefinition(string Id, ProductKind Kind);
