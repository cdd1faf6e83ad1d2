using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// A particle effect drawn in the UI at its rectangle's pivot, in reference pixels (y up for directions and gravity,
/// like the world emitter). It never takes the pointer. World space here means the canvas: particles stay where they
/// were let out when the element moves.
/// </summary>
public sealed class UiParticleEmitter : Graphic, IParticleEffect
{
    private readonly ParticleSimulation _sim = new();

    public UiParticleEmitter() => RaycastTarget = false;

    ParticleSimulation IParticleEffect.Simulation => _sim;

    // the pivot on the canvas with y turned up
    Vector2 IParticleEffect.EmitOrigin
    {
        get
        {
            if (_sim.Settings.Space != ParticleSpace.World) return Vector2.Zero;
            var p = RectTransform.ScreenPivot;
            return new Vector2(p.X, -p.Y);
        }
    }

    float IParticleEffect.EmitAngle => 0f;

    protected internal override void OnEnable() => _sim.MarkEnabled();

    protected internal override void Update() => _sim.Advance(Engine, Time, ((IParticleEffect)this).EmitOrigin, 0f);

    public override void Draw(in UiDrawContext ctx)
    {
        var s = _sim.Settings;
        var local = s.Space == ParticleSpace.Local;
        var scale = ctx.Space.Scale;
        var pivot = new Vector2(ctx.Rect.X + ctx.Rect.Width * RectTransform.Pivot.X, ctx.Rect.Y + ctx.Rect.Height * RectTransform.Pivot.Y);
        foreach (var p in _sim.Particles)
        {
            var life = p.Life;
            var color = Color * s.StartColor * (s.ColorOverLife?.Evaluate(life) ?? Color.White);
            color = color.WithAlpha(color.A * ctx.Alpha);
            if (color.A <= 0f) continue;
            var size = p.StartSize * (s.SizeOverLife?.Evaluate(life) ?? 1f) * MathF.Abs(scale.X);
            if (size <= 0f) continue;
            var centre = local ? pivot + new Vector2(p.Position.X * scale.X, -p.Position.Y * scale.Y) : new Vector2(p.Position.X, -p.Position.Y);
            ParticleDrawing.Draw(ctx.Renderer, s.Sprite, centre, size, -p.Rotation, color);
        }
    }

    public override bool HitTest(Vector2 point, RectF rect) => false;
}
