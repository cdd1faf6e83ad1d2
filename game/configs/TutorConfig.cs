namespace Quorvale.Configs;

/// <summary>The hint texts of every tutorial step.</summary>
public sealed class TutorConfig
{
    public required Dictionary<TutorStep, TooltipConfig> TooltipTextConfigs { get; set; }
}
