namespace Tarnwick.Engine.Particles;

/// <summary>The controls of a particle effect, shared by <see cref="ParticleEmitter"/> and <see cref="UiParticleEmitter"/>.</summary>
public static class ParticleEffects
{
    extension(IParticleEffect effect)
    {
        public ParticleSettings Settings
        {
            get => effect.Simulation.Settings;
            set => effect.Simulation.Settings = value ?? throw new ArgumentNullException(nameof(value));
        }

        /// <summary>Seed of this effect's random source; set before the first particle for a fixed look.</summary>
        public int? Seed
        {
            get => effect.Simulation.Seed;
            set => effect.Simulation.Seed = value;
        }

        public bool IsEmitting => effect.Simulation.IsEmitting;

        /// <summary>True while emitting or while particles are still alive (the component's own life is <see cref="Component.IsAlive"/>).</summary>
        public bool IsEffectAlive => effect.Simulation.IsEmitting || effect.Simulation.Particles.Count > 0;

        public int ParticleCount => effect.Simulation.Particles.Count;

        /// <summary>The live particles, in the effect's space (world space) or relative to the emitter (local space).</summary>
        public IReadOnlyList<Particle> Particles => effect.Simulation.Particles;

        public void Play() => effect.Simulation.Play();

        /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
        public void Stop(bool clear = false)
        {
            effect.Simulation.Stop();
            if (clear) effect.Simulation.Clear();
        }

        public void Clear() => effect.Simulation.Clear();

        /// <summary>Lets out <paramref name="count"/> particles now, playing or not.</summary>
        public void Emit(int count)
        {
            var engine = ((Component)effect).Engine;
            effect.Simulation.Emit(engine, count, effect.EmitOrigin, effect.EmitAngle, engine.Time.FrameCount);
        }
    }
}
