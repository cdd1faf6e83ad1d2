namespace Quorvale.Configs;

/// <summary>The items placed on a new field and the scripted order of the first spawned items.</summary>
public sealed class ItemSequenceConfig
{
    public required FieldItemTypes[] StartingItems { get; set; }
    public required FieldItemTypes[] Sequence { get; set; }
}
