using System.Numerics;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// A particle effect drawn in the UI at its rectangle's pivot, in reference pixels (y up for directions and gravity,
/// like the world emitter). It never takes the pointer. World space here means the canvas: particles stay where they
/// were let out when the element moves.
/// </summary>
public sealed class UiParticleEmitter : Graphic
{
    private readonly ParticleSimulation _sim = new();
    private bool _enabledSinceStep;

    public UiParticleEmitter() => RaycastTarget = false;

    public ParticleSettings Settings
    {
        get => _sim.Settings;
        set => _sim.Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int? Seed
    {
        get => _sim.Seed;
        set => _sim.Seed = value;
    }

    public bool IsEmitting => _sim.IsEmitting;
    public bool IsEffectAlive => _sim.IsEmitting || _sim.Particles.Count > 0;
    public int ParticleCount => _sim.Particles.Count;
    public IReadOnlyList<Particle> Particles => _sim.Particles;

    public void Play() => _sim.Play();

    public void Stop(bool clear = false)
    {
        _sim.Stop();
        if (clear) _sim.Clear();
    }

    public void Clear() => _sim.Clear();

    public void Emit(int count) => _sim.Emit(Engine, count, Origin, 0f, Engine.Time.FrameCount);

    // the pivot on the canvas with y turned up
    private Vector2 PivotUp
    {
        get
        {
            var p = RectTransform.ScreenPivot;
            return new Vector2(p.X, -p.Y);
        }
    }

    private Vector2 Origin => Settings.Space == ParticleSpace.World ? PivotUp : Vector2.Zero;

    protected internal override void OnEnable()
    {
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
        _sim.Step(Engine, dt, Origin, 0f, Time.FrameCount);
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var s = Settings;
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
