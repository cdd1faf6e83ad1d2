using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;

namespace Quorvale.Components;

/// <summary>The dust and sparkles of a building going up: one burst each time it plays.</summary>
public sealed class ConstructionPuff : Behaviour
{
    public ParticleEmitter? Dust { get; set; }
    public ParticleEmitter? Sparkles { get; set; }

    /// <summary>Bursts at the object's position.</summary>
    public void Play()
    {
        Dust?.Emit(10);
        Sparkles?.Emit(6);
    }
}
