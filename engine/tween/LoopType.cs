namespace Tarnwick.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the beginning.</summary>
    Restart,

    /// <summary>Every second cycle plays backwards, so the value swings to and fro.</summary>
    Yoyo,
}
