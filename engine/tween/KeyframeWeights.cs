namespace Tarnwick.Engine.Tweening;

/// <summary>Which tangents of a key carry a weight (how far their handle reaches); unweighted handles reach a third of the segment.</summary>
[Flags]
public enum KeyframeWeights
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
