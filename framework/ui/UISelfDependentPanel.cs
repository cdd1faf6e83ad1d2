namespace Tarnwick.Core.UI;

/// <summary>A panel shown and hidden only on request; most of the game's panels are of this kind.</summary>
public abstract class UISelfDependentPanel : UIPanel
{
}
