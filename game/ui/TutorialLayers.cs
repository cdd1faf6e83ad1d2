using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The layers of the tutorial's hints, between the windows and the fade curtain.</summary>
public static class TutorialLayers
{
    /// <summary>The darkened background behind a hint.</summary>
    public const int HintBackground = 100;

    /// <summary>Over the hint background: what the hint points at.</summary>
    public const int OverHint = 110;

    /// <summary>The pointing finger: over the hint and over the world objects the tutorial lifts above the interface.</summary>
    public const int Finger = UiLayers.OverWorld + 10;
}
