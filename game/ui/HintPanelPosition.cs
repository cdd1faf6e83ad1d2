namespace Quorvale.UI;

public enum HintPanelPosition { Top = 0, Mid = 1, Bot = 2 }
