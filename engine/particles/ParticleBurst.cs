namespace Tarnwick.Engine.Particles;

/// <summary>A number of particles let out at once, <see cref="Time"/> seconds into each emission cycle, repeated <see cref="Cycles"/> times.</summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0f);
