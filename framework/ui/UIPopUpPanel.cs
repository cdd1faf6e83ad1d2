namespace Tarnwick.Core.UI;

/// <summary>A panel shown and hidden only on request, in the top-most layer under the curtain.</summary>
public abstract class UIPopUpPanel : UIPanel
{
}
