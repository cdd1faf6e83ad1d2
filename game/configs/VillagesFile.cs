namespace Quorvale.Configs;

/// <summary>The village templates, in the order villages cycle through them.</summary>
internal sealed class VillagesFile
{
    public required VillageTemplateConfig[] Templates { get; set; }
}
