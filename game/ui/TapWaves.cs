using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The rings a tap sends out: two, one after the other, growing from the point and fading as they go.</summary>
public sealed class TapWaves : Behaviour
{
    /// <summary>Seconds from the tap until the last ring has faded.</summary>
    public const float Duration = 0.6f;

    private const float FirstSize = 0.2f;

    /// <summary>The rings in order, each with the lines it draws.</summary>
    public List<(RectTransform Ring, TapRing[] Lines)> Rings { get; } = new();

    /// <summary>The second ring leaves this long after the first.</summary>
    public float Stagger { get; set; } = 0.12f;

    /// <summary>Poses the rings <paramref name="time"/> seconds after the tap.</summary>
    public void Pose(float time)
    {
        for (var i = 0; i < Rings.Count; i++)
        {
            var (ring, lines) = Rings[i];
            var t = time - i * Stagger;
            var span = Duration - (Rings.Count - 1) * Stagger;
            var k = Math.Clamp(t / span, 0f, 1f);
            var grown = 1f - (1f - k) * (1f - k);
            var full = i == 0 ? 1f : 0.8f;
            ring.LocalScale = new Vector2(FirstSize + (full - FirstSize) * grown);
            var strength = t < 0f ? 0f : k < 0.33f ? 1f : 1f - (k - 0.33f) / 0.67f;
            foreach (var line in lines) line.Strength = strength;
        }
    }
}
