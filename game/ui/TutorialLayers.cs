namespace Quorvale.UI;

/// <summary>The layers of the tutorial's hints, between the windows and the fade curtain.</summary>
public static class TutorialLayers
{
    /// <summary>The darkened background behind a hint.</summary>
    public const int HintBackground = 100;

    /// <summary>Over the hint background: what the hint points at, and the pointer itself.</summary>
    public const int OverHint = 110;
}
