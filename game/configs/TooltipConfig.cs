namespace Quorvale.Configs;

/// <summary>The hint texts (rich text) of one tutorial step, by stage index.</summary>
public sealed class TooltipConfig
{
    public required string[] Stages { get; set; }
}
