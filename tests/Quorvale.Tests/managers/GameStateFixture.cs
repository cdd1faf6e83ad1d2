using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

/// <summary>
/// A headless run with the configuration, the game state and the balance managers, over a store that survives
/// restarts: <see cref="Start"/> again on the same fixture is the next start of the game.
/// </summary>
public sealed class GameStateFixture : IDisposable
{
    public static string ContentFolder => GameRig.ContentFolder;

    private GameRig? _game;

    public MemorySettingsStore Store { get; } = new();
    public HeadlessHost Host => _game?.Host ?? throw new InvalidOperationException("Start the game first.");
    public GameLog Log => Host.Engine.Log;
    public GameContent Content { get; private set; } = null!;
    public MPersistentData Data => Managers.Resolve<MPersistentData>() ?? throw new InvalidOperationException("The game state did not register.");

    /// <summary>Starts (or restarts) the game; <paramref name="configure"/> may change the content and the platform first.</summary>
    /// <param name="withServerTime">with the time manager asking its server at start; the start is then waited for in real time</param>
    /// <param name="balanceAtStart">with the balance fetched at start, as the game does</param>
    /// <param name="withPushes">with the notification manager the timed logic schedules through</param>
    public void Start(Action<GameContent, PlatformServices>? configure = null, bool withCore = true, bool withServerTime = false,
        bool balanceAtStart = false, bool withPushes = false)
    {
        if (_game is null) _game = new GameRig(Store);
        else _game.Restart();
        var engine = _game.Engine;
        Content = GameContent.Load(ContentFolder);
        configure?.Invoke(Content, engine.Platform);
        engine.Instantiate(() =>
        {
            var config = new GameObject(nameof(MConfig)).AddComponent<MConfig>();
            if (withCore) config.Configure(Content);
            new GameObject(nameof(MPersistentData)).AddComponent<MPersistentData>();
            new GameObject(nameof(MServerItemBalance)).AddComponent<MServerItemBalance>().WeightItems = Content.ItemWeights;
            new GameObject(nameof(MServerLoad)).AddComponent<MServerLoad>().CallOnStart = balanceAtStart;
            if (withServerTime) new GameObject(nameof(MServerTime)).AddComponent<MServerTime>().CallOnStart = true;
            if (withPushes) new GameObject(nameof(MPushes)).AddComponent<MPushes>();
            new GameObject(nameof(MTimedLogic)).AddComponent<MTimedLogic>();
            return 0;
        });
        if (withServerTime) PumpUntil("the timed logic to register", () => Managers.Resolve<MTimedLogic>() is not null);
        else if (withCore) _game.WaitFor<MServerLoad>(seconds: 10 / 60f);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time (for real requests).</summary>
    public void PumpUntil(string what, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"Waited ten seconds for {what}.");
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose() => _game?.Dispose();
}
