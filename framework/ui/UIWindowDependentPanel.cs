namespace Tarnwick.Core.UI;

/// <summary>A panel hidden at once when a window opens that does not list it, and when the last window closes.</summary>
public abstract class UIWindowDependentPanel : UIPanel
{
}
