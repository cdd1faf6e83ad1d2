using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Quorvale.Scenes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Soak;

/// <summary>
/// The whole game in the headless host, played by a seeded monkey through the engine's input queue for a number of
/// frames, with the rules checked after every frame. Quits (the player's own, or the monkey's) start the game again
/// on the same store, with the device clock moved on, or back, in between.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private readonly int _seed;
    private readonly Random _random;
    private readonly MemorySettingsStore _store;
    private readonly SoakMonkey _monkey;
    private readonly SoakInvariants _rules;
    private DateTimeOffset _clockAtStart;
    private HeadlessHost _host;
    private long _started;
    private readonly Func<ISettingsStore, ISettingsStore>? _storeView;

    /// <summary>Frames after a start (10 s) before the device clock may jump.</summary>
    public const int StartUpFrames = 600;

    /// <param name="storeView">What the game sees of the store (a recorder of what it reads, say); the store itself when null.</param>
    public SoakRun(int seed, Func<ISettingsStore, ISettingsStore>? storeView = null)
    {
        _storeView = storeView;
        _seed = seed;
        _random = new Random(seed);
        _store = SoakProfiles.Store(seed);
        _clockAtStart = new DateTimeOffset(2027, 3, 1, 9, 0, 0, TimeSpan.Zero).AddMinutes(_random.Next(0, 60 * 24 * 30));
        _monkey = new SoakMonkey(_random);
        _rules = new SoakInvariants(seed, _store);
        _host = Start();
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if a rule breaks: the run stops at the first violation).</summary>
    public SoakResult Run(long frames)
    {
        var result = new SoakResult { Seed = _seed };
        var watch = Stopwatch.StartNew();
        for (long f = 0; f < frames && result.Violation is null; f++)
        {
            var action = _monkey.BeforeFrame(_host.Engine);
            if (action is not null) result.Count(action, f);
            // the headless clock is the real time too: hours passing while the start-up waits for its managers would
            // rightly time those waits out, so the clock jumps only once the game is up
            if (f - _started > StartUpFrames && _monkey.TakeClockJump() is { } jump)
            {
                _host.Advance(jump);
                result.Count("clock jump", f, $" of {jump.TotalMinutes:0} min");
            }
            var away = _monkey.TakeRestart();
            if (!QuitsAndRestarts) away = null;
            if (away is not null || _host.Engine.QuitRequested)
            {
                if (away is null) result.Count("quit by the game", f);
                var gap = away ?? TimeSpan.FromMinutes(_random.Next(0, 600));
                result.Count("start", f, $" after {gap.TotalMinutes:0} min away");
                result.Violation = Restart(gap, f);
                result.Restarts++;
                if (result.Violation is not null) break;
            }
            try { _host.Step(); }
            catch (Exception e) { result.Violation = new SoakViolation(_seed, f, "no exception out of a frame", e.ToString()); break; }
            result.Frames++;
            Tamper?.Invoke(_host.Engine, f);
            result.Violation = _rules.AfterFrame(_host.Engine, f);
            if ((f & 31) == 0) _rules.Visited(_host.Engine, result);
        }
        result.Elapsed = watch.Elapsed;
        result.Progress = SoakInvariants.Progress();
        return result;
    }

    private HeadlessHost Start()
    {
        var log = new GameLog(null, null);
        var host = new HeadlessHost(start: _clockAtStart, seed: _random.Next(), log: log);
        host.Engine.Platform.Store = _storeView?.Invoke(_store) ?? _store;
        host.Engine.Platform.Browser = new RecordingBrowser();
        host.Engine.Platform.Settings = new ConfigurationBuilder().AddInMemoryCollection().Build();
        _rules.Attach(host.Engine);
        GameScenes.Register(host.Engine);
        host.Engine.Scenes.LoadScene(host.Engine.Scenes.IndexOf(StartScene.Name));
        return host;
    }

    // the game ends as a quit ends it (everything lands and is stored), and starts again after the time away
    private SoakViolation? Restart(TimeSpan away, long frame)
    {
        var now = _host.Clock.GetUtcNow();
        _rules.BeforeQuit(_host.Engine);
        _host.Dispose();
        if (_rules.AfterQuit(frame) is { } broken) return broken;
        _clockAtStart = now + away;
        _monkey.Reset();
        _host = Start();
        _started = frame;
        return null;
    }

    /// <summary>Whether the monkey quits and starts the game again (the player's own quit always restarts it).</summary>
    public bool QuitsAndRestarts { get; set; } = true;

    /// <summary>Called after each frame, before the rules are checked: a test breaks the game through it on purpose.</summary>
    public Action<Engine, long>? Tamper { get; set; }

    public void Dispose() => _host.Dispose();
}
