namespace Quorvale.Configs;

/// <summary>The item kinds, shared between skins, and the field skins of the village themes.</summary>
internal sealed class FieldSkinsFile
{
    public required FieldItemTypeInfo[] Kinds { get; set; }
    public required FieldSkinFile[] Skins { get; set; }
}
