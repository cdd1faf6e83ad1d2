using System.Numerics;

namespace Tarnwick.Engine.Particles;

/// <summary>Emission and movement of particles, shared by the world and the UI emitters.</summary>
internal sealed class ParticleSimulation
{
    private readonly List<Particle> _particles = new();
    private Random? _random;
    private float _cycleTime;
    private float _rateCarry;
    private bool _enabledSinceStep;

    public ParticleSettings Settings { get; set; } = new();
    public int? Seed { get; set; }
    public bool IsEmitting { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    private Random RandomFor(Engine engine) => _random ??= new Random(Seed ?? engine.Random.Range(0, int.MaxValue));

    public void Play()
    {
        IsEmitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
    }

    public void Stop() => IsEmitting = false;

    /// <summary>The emitter was switched on: whether it plays on its own is decided at its next step.</summary>
    public void MarkEnabled() => _enabledSinceStep = true;

    /// <summary>One frame of the emitter's update: plays on enable if asked, then steps on scaled or unscaled time.</summary>
    public void Advance(Engine engine, GameTime time, Vector2 origin, float angle)
    {
        if (_enabledSinceStep)
        {
            // decided here rather than in OnEnable, so settings given right after creation count
            _enabledSinceStep = false;
            if (Settings.PlayOnEnable && !IsEmitting) Play();
        }
        Step(engine, Settings.UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime, origin, angle, time.FrameCount);
    }

    public void Clear() => _particles.Clear();

    /// <summary>Lets out <paramref name="count"/> particles at once from <paramref name="origin"/> facing <paramref name="angle"/>.</summary>
    public void Emit(Engine engine, int count, Vector2 origin, float angle, long frame)
    {
        var s = Settings;
        var random = RandomFor(engine);
        for (var i = 0; i < count && _particles.Count < Math.Max(0, s.MaxParticles); i++)
        {
            var dir = (s.Direction + angle + (float)(random.NextDouble() - 0.5) * s.Spread) * MathF.PI / 180f;
            var offset = Vector2.Zero;
            if (s.ShapeRadius > 0f)
            {
                var a = (float)random.NextDouble() * MathF.Tau;
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s.ShapeRadius * MathF.Sqrt((float)random.NextDouble());
            }
            _particles.Add(new Particle
            {
                Position = origin + offset,
                Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * s.StartSpeed.Pick(random),
                Lifetime = MathF.Max(0f, s.StartLifetime.Pick(random)),
                StartSize = s.StartSize.Pick(random),
                Rotation = s.StartRotation.Pick(random),
                AngularVelocity = s.AngularVelocity.Pick(random),
                BornFrame = frame,
            });
        }
    }

    /// <summary>Moves the live particles on, drops the spent ones, then lets out what the rate and bursts ask for.</summary>
    public void Step(Engine engine, float dt, Vector2 origin, float angle, long frame)
    {
        var s = Settings;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            if (p.BornFrame >= frame) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += s.Gravity * dt;
            if (s.Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - s.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            _particles[i] = p;
        }
        if (IsEmitting) EmitOverTime(engine, dt, origin, angle, frame);
    }

    private void EmitOverTime(Engine engine, float dt, Vector2 origin, float angle, long frame)
    {
        var s = Settings;
        var duration = MathF.Max(1e-3f, s.Duration);
        _rateCarry += s.RateOverTime * dt;
        var n = (int)_rateCarry;
        _rateCarry -= n;
        if (n > 0) Emit(engine, n, origin, angle, frame);

        // bursts due in [cycleTime, cycleTime + dt), across cycle ends
        var left = dt;
        while (IsEmitting)
        {
            var start = _cycleTime;
            var end = MathF.Min(duration, start + left);
            foreach (var b in s.Bursts)
                for (var c = 0; c < Math.Max(1, b.Cycles); c++)
                {
                    var at = b.Time + c * b.Interval;
                    if (at >= start && at < end) Emit(engine, b.Count, origin, angle, frame);
                }
            left -= end - start;
            _cycleTime = end;
            if (_cycleTime < duration) break;
            if (!s.Looping) { IsEmitting = false; break; }
            _cycleTime = 0f;
            if (left <= 0f) break;
        }
    }
}
