namespace Tarnwick.Engine.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes of the curve arriving at it
/// (<see cref="InTangent"/>) and leaving it (<see cref="OutTangent"/>). An infinite tangent makes the segment a step.
/// Weights (0..1 of the segment) only count on the sides named in <see cref="Weights"/>.
/// </summary>
public readonly record struct Keyframe(
    float Time,
    float Value,
    float InTangent = 0f,
    float OutTangent = 0f,
    KeyframeWeights Weights = KeyframeWeights.None,
    float InWeight = 1f / 3f,
    float OutWeight = 1f / 3f)
{
    internal float EffectiveInWeight => (Weights & KeyframeWeights.In) != 0 ? Math.Clamp(InWeight, 0f, 1f) : 1f / 3f;
    internal float EffectiveOutWeight => (Weights & KeyframeWeights.Out) != 0 ? Math.Clamp(OutWeight, 0f, 1f) : 1f / 3f;
}
