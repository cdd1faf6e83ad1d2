using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// What an emitter lets out and how its particles live. Units are those of the emitter's space: world units for
/// <see cref="ParticleEmitter"/>, reference pixels for <see cref="UiParticleEmitter"/>; directions are degrees
/// counter-clockwise from the right, with y up in both.
/// </summary>
public sealed class ParticleSettings
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Whether emission starts another cycle after <see cref="Duration"/>, or stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Start emitting at the first step after the emitter is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Centre of the directions particles leave in (degrees; 90 is up), turned with the emitter.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees (360: all round).</summary>
    public float Spread { get; set; }

    /// <summary>Particles are let out from a random point of a circle of this radius.</summary>
    public float ShapeRadius { get; set; }

    public FloatRange StartSize { get; set; } = 0.2f;
    public FloatRange StartRotation { get; set; } = 0f;
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration of every particle (y up).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Colour multiplied in over each particle's life.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Size multiplier over each particle's life (the curve is read over 0..1).</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>The picture of a particle; without one a round dot is drawn.</summary>
    public Sprite? Sprite { get; set; }

    public ParticleSpace Space { get; set; } = ParticleSpace.Local;

    public bool UseUnscaledTime { get; set; }
}
