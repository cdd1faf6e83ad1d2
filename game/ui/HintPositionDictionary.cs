using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The markers a hint's bubble is moved to, by position; the bubble's centre goes to the marker's pivot.</summary>
public sealed class HintPositionDictionary : Dictionary<HintPanelPosition, RectTransform>
{
}
