namespace Quorvale.UI;

/// <summary>Where a hint's bubble stands on the screen.</summary>
public enum HintPanelPosition
{
    Top = 0,
    Mid = 1,
    Bot = 2,
}
