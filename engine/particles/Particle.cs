using System.Numerics;

namespace Tarnwick.Engine.Particles;

/// <summary>One live particle, in its emitter's simulation space (y up).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    internal long BornFrame;

    /// <summary>How far through its life the particle is, 0..1.</summary>
    public readonly float Life => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
