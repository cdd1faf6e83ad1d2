using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// A particle effect in the world: emits at a rate and in bursts while playing, or on request with <c>Emit</c>.
/// <c>Stop</c> ends emission and lets live particles finish their lives. Random choices come from a source
/// seeded once from the engine's random source (or <c>Seed</c>), so a seeded run looks the same every time.
/// </summary>
public sealed class ParticleEmitter : Renderer2D, IParticleEffect
{
    private readonly ParticleSimulation _sim = new();

    ParticleSimulation IParticleEffect.Simulation => _sim;
    Vector2 IParticleEffect.EmitOrigin => _sim.Settings.Space == ParticleSpace.World ? Transform.Position : Vector2.Zero;
    float IParticleEffect.EmitAngle => _sim.Settings.Space == ParticleSpace.World ? Transform.Rotation : 0f;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _sim.MarkEnabled();
    }

    protected internal override void Update()
    {
        IParticleEffect self = this;
        _sim.Advance(Engine, Time, self.EmitOrigin, self.EmitAngle);
    }

    public override void Draw(IRenderer renderer, Camera camera)
    {
        var s = _sim.Settings;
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
