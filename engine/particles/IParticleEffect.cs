using System.Numerics;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// What the world and the UI emitters have in common: one simulation, let out from an origin that each places in
/// its own space. The members players use (<c>Play</c>, <c>Stop</c>, <c>Settings</c>…) are written once, in
/// <see cref="ParticleEffects"/>.
/// </summary>
public interface IParticleEffect
{
    internal ParticleSimulation Simulation { get; }

    /// <summary>Where new particles start: in the effect's space for world space, zero for local space.</summary>
    internal Vector2 EmitOrigin { get; }

    /// <summary>The direction new particles are turned by, in degrees.</summary>
    internal float EmitAngle { get; }
}
