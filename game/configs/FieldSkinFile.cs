namespace Quorvale.Configs;

/// <summary>One field skin as written in the content: kinds referred to by name, in weight order.</summary>
internal sealed class FieldSkinFile
{
    public required string Name { get; set; }
    public required string BorderSprite { get; set; }
    public required FieldSkinEntry[] CommonItemTypes { get; set; }
    public required FieldSkinEntry[] UncommonItemTypes { get; set; }
}
