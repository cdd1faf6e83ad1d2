using Quorvale.AppManagers;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MGameTests : IDisposable
{
    private readonly MemorySettingsStore _store = new();
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    private HeadlessHost StartMainScene()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        _host.Engine.Platform.Store = _store;
        GameScenes.Register(_host.Engine);
        _host.Engine.Scenes.LoadScene(_host.Engine.Scenes.IndexOf(MainScene.Name));
        return _host;
    }

    [Fact]
    public void Each_start_of_the_main_scene_counts_one_play_a_frame_after_the_game_manager_is_ready()
    {
        var host = StartMainScene();
        long registeredIn = -1;
        Assert.True(host.StepUntil(() =>
        {
            if (registeredIn < 0 && Managers.Resolve<MGame>() is not null) registeredIn = host.Engine.Time.FrameCount;
            return registeredIn >= 0;
        }, 20));
        var data = Managers.Resolve<MPersistentData>()!;
        Assert.Equal(0, data.GamesPlayed.Value);

        host.Step();
        Assert.Equal(1, data.GamesPlayed.Value);
        Assert.Equal(1, _store.GetInt("GamesPlayed"));
        host.Step(10);
        Assert.Equal(1, data.GamesPlayed.Value);

        StartMainScene().Step(20);
        Assert.Equal(2, _store.GetInt("GamesPlayed"));
    }

    [Fact]
    public void Without_the_game_state_the_play_is_not_counted_and_the_game_carries_on()
    {
        _host = new HeadlessHost();
        new GameObject(nameof(MGame)).AddComponent<MGame>();
        _host.Step();
        // the game state, then the field and the screen manager, each waited for in turn
        for (var wait = 0; wait < 3; wait++)
        {
            _host.Advance(TimeSpan.FromSeconds(30));
            _host.Step(3);
        }
        Assert.True(_host.Engine.Log.Contains("[ManagersContainer]: Awaiting for Quorvale.AppManagers.MPersistentData Manager timed out!", LogLevelKind.Error));
        Assert.True(_host.Engine.Log.Contains("[MGame]: The game state is missing; this play is not counted.", LogLevelKind.Error));
        Assert.NotNull(Managers.Resolve<MGame>());
    }
}
