using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// A particle effect in the world: emits at a rate and in bursts while playing, or on request with <see cref="Emit"/>.
/// <see cref="Stop"/> ends emission and lets live particles finish their lives. Random choices come from a source
/// seeded once from the engine's random source (or <see cref="Seed"/>), so a seeded run looks the same every time.
/// </summary>
public sealed class ParticleEmitter : Renderer2D
{
    private readonly ParticleSimulation _sim = new();
    private bool _enabledSinceStep;

    public ParticleSettings Settings
    {
        get => _sim.Settings;
        set => _sim.Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seed of this emitter's random source; set before the first particle for a fixed look.</summary>
    public int? Seed
    {
        get => _sim.Seed;
        set => _sim.Seed = value;
    }

    public bool IsEmitting => _sim.IsEmitting;

    /// <summary>True while emitting or while particles are still alive (the component's own life is <see cref="Component.IsAlive"/>).</summary>
    public bool IsEffectAlive => _sim.IsEmitting || _sim.Particles.Count > 0;

    public int ParticleCount => _sim.Particles.Count;

    /// <summary>The live particles, in world units (world space) or relative to the emitter (local space).</summary>
    public IReadOnlyList<Particle> Particles => _sim.Particles;

    public void Play() => _sim.Play();

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _sim.Stop();
        if (clear) _sim.Clear();
    }

    public void Clear() => _sim.Clear();

    /// <summary>Lets out <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count) => _sim.Emit(Engine, count, Origin, Angle, Engine.Time.FrameCount);

    private Vector2 Origin => Settings.Space == ParticleSpace.World ? Transform.Position : Vector2.Zero;
    private float Angle => Settings.Space == ParticleSpace.World ? Transform.Rotation : 0f;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _enabledSinceStep = true;
    }

    protected internal override void Update()
    {
        if (_enabledSinceStep)
        {
            // decided here rather than in OnEnable, so settings given right after creation count
            _enabledSinceStep = false;
            if (Settings.PlayOnEnable && !_sim.IsEmitting) _sim.Play();
        }
        var dt = Settings.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        _sim.Step(Engine, dt, Origin, Angle, Time.FrameCount);
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        var s = Settings;
        var local = s.Space == ParticleSpace.Local;
        var matrix = Transform.LocalToWorld;
        var scale = MathF.Abs(Transform.LossyScale.X);
        var ppu = camera.PixelsPerUnit;
        foreach (var p in _sim.Particles)
        {
            var life = p.Life;
            var color = s.StartColor * (s.ColorOverLife?.Evaluate(life) ?? Color.White);
            if (color.A <= 0f) continue;
            var size = p.StartSize * (s.SizeOverLife?.Evaluate(life) ?? 1f) * scale * ppu;
            if (size <= 0f) continue;
            var world = local ? Vector2.Transform(p.Position, matrix) : p.Position;
            var centre = camera.WorldToScreen(world);
            var rotation = p.Rotation + (local ? Transform.Rotation : 0f);
            ParticleDrawing.Draw(renderer, s.Sprite, centre, size, -rotation, color);
        }
    }
}
