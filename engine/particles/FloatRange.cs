namespace Tarnwick.Engine.Particles;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both the same for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}
