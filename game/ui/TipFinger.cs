using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// One hand of the pointer, its fingertip on its object's pivot: the tap lifts the hand back towards the wrist and
/// presses it down again as the rings leave the point, while its shadow stays on the ground and pales.
/// </summary>
public sealed class TipFinger : Behaviour
{
    private const float LiftEnd = 0.14f, PressEnd = 0.3f;

    public RectTransform? Hand { get; set; }
    public Image? Shadow { get; set; }

    /// <summary>How far the hand lifts at the top of a tap, in its own pixels.</summary>
    public Vector2 Lift { get; set; } = new(14, -40);

    private Vector2 _handHome;
    private float _shadowAlpha = -1f;

    /// <summary>Poses the tap <paramref name="time"/> seconds in (negative or past its end: at rest, touching).</summary>
    public void PoseClick(float time)
    {
        if (Hand is null) return;
        if (_shadowAlpha < 0f)
        {
            _handHome = Hand.AnchoredPosition;
            _shadowAlpha = Shadow?.Color.A ?? 0f;
        }
        float lifted;
        if (time <= 0f || time >= PressEnd) lifted = 0f;
        else if (time < LiftEnd) lifted = 1f - Square(1f - time / LiftEnd);
        else lifted = 1f - Square((time - LiftEnd) / (PressEnd - LiftEnd));
        Hand.AnchoredPosition = _handHome + Lift * lifted;
        if (Shadow is not null) Shadow.Color = Shadow.Color.WithAlpha(_shadowAlpha * (1f - 0.45f * lifted));
    }

    private static float Square(float x) => x * x;
}
