namespace Tarnwick.Modules.Ads;

/// <summary>How a shown advertisement ended: only a completed one earns its reward.</summary>
public enum AdCompletionState
{
    Unknown = 0,
    Completed,
    Skipped,
}
