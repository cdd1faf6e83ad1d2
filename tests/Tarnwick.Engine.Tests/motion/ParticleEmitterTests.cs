/*
 * Runs particle emitters in a headless host and checks how many particles live, where they are and
 * what is drawn for them. Tests set up an emitter, let particles out by Emit, Play or automatic
 * start, and step the host in frames of 0.1 s. Counts and positions are read from the emitter
 * itself, while colour, size and screen place are read from the circles in the renderer's last
 * frame. Frames are therefore really rendered, and a camera is added before each test.
 */
using System.Numerics;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Tarnwick.Engine.Tests.Motion;

public sealed class ParticleEmitterTests : IDisposable
{
    /// <summary>
    /// A fixed seed keeps emission repeatable from run to run.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 7, frameTime: 0.1f);

    public ParticleEmitterTests()
    {
        new GameObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    private static ParticleEmitter Make(ParticleSettings settings, string name = "Fx")
    {
        // Settings arrive after the component has been added, so an emitter has to take its
        // PlayOnEnable and rates from them by its first step.
        var e = new GameObject(name).AddComponent<ParticleEmitter>();
        e.Settings = settings;
        return e;
    }

    /// <summary>
    /// Nothing comes out by itself and nothing moves, so a test adds just the one behaviour it
    /// wants to measure.
    /// </summary>
    private static ParticleSettings Quiet(float lifetime = 0.5f) => new()
    {
        PlayOnEnable = false, RateOverTime = 0f, StartLifetime = lifetime, StartSpeed = 0f,
    };

    [Fact]
    public void An_emitted_particle_lives_its_lifetime_and_then_the_effect_is_over()
    {
        var fx = Make(Quiet(0.5f));
        fx.Emit(3);
        Assert.Equal(3, fx.ParticleCount);
        Assert.True(fx.IsEffectAlive);
        _host.StepSeconds(0.4f);
        Assert.Equal(3, fx.ParticleCount);
        // The fifth step brings the age to 0.5 s; a particle goes as soon as its age reaches its
        // lifetime, not a frame later.
        _host.Step();
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsEffectAlive);
    }

    [Fact]
    public void A_rate_fills_one_cycle_and_a_cycle_that_does_not_loop_stops_emitting()
    {
        // Particles live 10 s, so none die while being counted. Duration stays at its default, and
        // 10 per second giving 10 in all relies on that being 1 s. The effect then counts as alive
        // although it no longer emits.
        var s = Quiet(10f);
        s.PlayOnEnable = true;
        s.RateOverTime = 10f;
        s.Looping = false;
        var fx = Make(s);
        _host.StepSeconds(1f);
        Assert.Equal(10, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        _host.StepSeconds(0.5f);
        Assert.Equal(10, fx.ParticleCount);
        Assert.True(fx.IsEffectAlive);
    }

    [Fact]
    public void Bursts_fire_at_their_times_in_every_cycle()
    {
        var s = Quiet(100f);
        s.Duration = 1f;
        s.Bursts.Add(new ParticleBurst(0f, 5));
        // This burst fires at 0.5 s and again at 0.7 s. The totals run 5 at 0.1 s, 7 at 0.6 s, 9
        // at 0.8 s and 14 at 1.1 s, when the first burst comes round again.
        s.Bursts.Add(new ParticleBurst(0.5f, 2, Cycles: 2, Interval: 0.2f));
        var fx = Make(s);
        fx.Play();
        _host.Step();
        Assert.Equal(5, fx.ParticleCount);
        _host.StepSeconds(0.5f); // 0.6 s: the first repeat of the second burst
        Assert.Equal(7, fx.ParticleCount);
        _host.StepSeconds(0.2f);
        Assert.Equal(9, fx.ParticleCount);
        _host.StepSeconds(0.3f); // into the second cycle
        Assert.Equal(14, fx.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_Clear_removes_them_at_once()
    {
        var s = Quiet(0.3f);
        s.PlayOnEnable = true;
        s.RateOverTime = 20f;
        var fx = Make(s);
        _host.StepSeconds(0.5f);
        Assert.True(fx.ParticleCount > 0);
        fx.Stop();
        var left = fx.ParticleCount;
        _host.Step();
        // At 20 per second about two particles are born per frame, so their ages are staggered:
        // one step after Stop some have died and some remain. Once a full lifetime of 0.3 s has
        // passed, none can be left.
        Assert.InRange(fx.ParticleCount, 1, left - 1);
        _host.StepSeconds(0.3f);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        _host.StepSeconds(0.2f);
        Assert.True(fx.ParticleCount > 0);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Particles_move_at_their_speed_under_gravity_and_local_ones_follow_the_emitter()
    {
        var s = Quiet(10f);
        s.StartSpeed = 2f;
        s.Direction = 0f;
        var local = Make(s, "Local");
        var falling = Make(new ParticleSettings { PlayOnEnable = false, StartLifetime = 10f, StartSpeed = 0f, Gravity = new Vector2(0, -10) }, "Falling");
        var world = Make(new ParticleSettings { PlayOnEnable = false, StartLifetime = 10f, StartSpeed = 0f, Space = ParticleSpace.World }, "World");
        local.Emit(1);
        falling.Emit(1);
        world.Emit(1);
        _host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(0.6f, 0f), local.Particles[0].Position);
        // Velocity is updated before position, so the first step already moves by 0.1: the drops
        // are 0.1, 0.2 and 0.3. Moving first would give 0.3 in all instead of 0.6.
        Assert.Equal(-0.6f, falling.Particles[0].Position.Y, 4); // 1 + 2 + 3 steps of 0.1 s at 10 per s² per step
        // Both emitters move after their particles are out; that is what tells local space from
        // world space.
        local.Transform.LocalPosition = new Vector2(1, 0);
        world.Transform.LocalPosition = new Vector2(1, 0);
        _host.Step();
        var drawn = _host.Renderer.LastFrame.Where(c => c.Kind == DrawKind.Circle).Select(c => c.Rect.Center.X).ToList();
        Assert.Equal(3, drawn.Count);
        Assert.Contains(540f + 180f, drawn);   // local: (1 + 0.8) units right of the centre
        Assert.Contains(540f, drawn);          // world: stayed where it was let out
    }

    [Fact]
    public void Colour_and_size_over_life_shape_what_is_drawn()
    {
        var s = Quiet(1f);
        s.StartSize = 1f;
        s.StartColor = new Color(1, 0, 0, 1);
        s.ColorOverLife = ColorGradient.FadeOut(Color.White);
        s.SizeOverLife = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var fx = Make(s);
        fx.Emit(1);
        // Half of the 1 s life has passed, so the gradient has faded alpha to 0.5 and the linear
        // curve has brought the size to 0.5.
        _host.StepSeconds(0.5f);
        var dot = Assert.Single(_host.Renderer.LastFrame, c => c.Kind == DrawKind.Circle);
        Assert.Equal(0.5f, dot.Color.A, 3);
        Assert.Equal(1f, dot.Color.R);
        Assert.Equal(50f, dot.Rect.Width, 2); // half of one unit at 100 pixels per unit
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static List<Vector2> Run()
        {
            // Each run has its own host with the same seed and disposes it before the next run
            // starts, so both draw from a fresh random sequence. The positions are copied to a
            // list before that disposal.
            using var host = new HeadlessHost(seed: 99, frameTime: 0.1f) { RenderFrames = false };
            var fx = new GameObject("Fx").AddComponent<ParticleEmitter>();
            fx.Settings = new ParticleSettings { RateOverTime = 30f, Spread = 360f, StartSpeed = new FloatRange(1f, 3f), StartLifetime = 5f };
            host.Step(10);
            return fx.Particles.Select(p => p.Position).ToList();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(30, a.Count);
        Assert.Equal(a, b);
        // Guards against equal but degenerate runs: rounded to 0.01 rad, more than 20 of the 30
        // directions must differ.
        Assert.True(a.Select(p => MathF.Round(MathF.Atan2(p.Y, p.X), 2)).Distinct().Count() > 20);
    }

    [Fact]
    public void A_UI_emitter_draws_at_its_pivot_and_never_takes_the_pointer()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.Transform).Stretch();
        // The child is created without the ui flag, yet the cast below needs it to have a
        // RectTransform, which it gets from its canvas parent.
        var go = new GameObject("Sparkle", canvas.Transform);
        ((RectTransform)go.Transform).PlaceCentred(new Vector2(300, 400), new Vector2(100, 100));
        var fx = go.AddComponent<UiParticleEmitter>();
        fx.Settings = new ParticleSettings { PlayOnEnable = false, StartLifetime = 1f, StartSpeed = 100f, Direction = 90f, StartSize = 20f };
        fx.Emit(1);
        _host.StepSeconds(0.2f);
        var dot = Assert.Single(_host.Renderer.LastFrame, c => c.Kind == DrawKind.Circle);
        // Speed and size are in pixels here and screen y grows downwards, so moving up takes y
        // from 400 to 380.
        Assert.Equal(new Vector2(300, 380), dot.Rect.Center); // 0.2 s at 100 px/s upwards
        Assert.Null(_host.Engine.Events.Raycast(new Vector2(300, 400)));
    }
}
