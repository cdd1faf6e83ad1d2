namespace Quorvale.Configs;

/// <summary>One type of a skin and the name of the item kind that stands for it.</summary>
internal sealed class FieldSkinEntry
{
    public required FieldItemTypes Type { get; set; }
    public required string Kind { get; set; }
}
