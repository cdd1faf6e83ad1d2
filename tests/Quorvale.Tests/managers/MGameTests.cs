/*
 * Checks when MGame counts a play and what happens if the game state it needs never registers. The
 * first test loads the main scene, steps single frames and restarts on the same store; the second
 * creates MGame alone and moves the clock past its waits.
 */
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MGameTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_start_of_the_main_scene_counts_one_play_a_frame_after_the_game_manager_is_ready()
    {
        _rig.Load(MainScene.Name);
        _rig.WaitFor<MGame>(seconds: 20 / 60f);
        var data = Managers.Resolve<MPersistentData>()!;
        Assert.Equal(0, data.GamesPlayed.Value);

        // The count changes one frame after registration, so zero is asserted first and then
        // exactly one frame is stepped.
        _rig.Step(); // the frame after
        Assert.Equal(1, data.GamesPlayed.Value);
        Assert.Equal(1, _rig.Store.GetInt("GamesPlayed"));
        _rig.StepSeconds(0.5f);
        Assert.Equal(1, data.GamesPlayed.Value);

        // The stored count survives the restart, so the second start brings it to 2.
        _rig.Restart();
        _rig.Load(MainScene.Name);
        _rig.StepUntil("the second start to be counted", () => _rig.Store.GetInt("GamesPlayed") == 2, 20 / 60f);
    }

    [Fact]
    public void Without_the_game_state_the_play_is_not_counted_and_the_game_carries_on()
    {
        var host = _rig.Host;
        new GameObject(nameof(MGame)).AddComponent<MGame>();
        host.Step();
        // the game state, then the field and the screen manager, each waited for in turn
        for (var wait = 0; wait < 3; wait++)
        {
            // Thirty seconds let the current wait time out; the three frames let the next one
            // begin.
            host.Advance(TimeSpan.FromSeconds(30));
            host.Step(3);
        }
        Assert.True(host.Engine.Log.Contains("[ManagersContainer]: Awaiting for Quorvale.AppManagers.MPersistentData Manager timed out!", LogLevelKind.Error));
        Assert.True(host.Engine.Log.Contains("[MGame]: The game state is missing; this play is not counted.", LogLevelKind.Error));
        Assert.NotNull(Managers.Resolve<MGame>());
    }
}
