/*
 * Loads the main scene in a full rig to check start-up as a whole. One case uses the shipped data
 * and follows values from the configuration through the game state into the settings store; the
 * other takes the data away and expects the run to quit with a failure code. Settings and the
 * content folder have to be changed before Load.
 */
using Microsoft.Extensions.Configuration;
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

public sealed class MainSceneManagersTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_main_scene_starts_the_configuration_the_game_state_and_the_balance_managers_from_the_shipped_data()
    {
        var store = _rig.Store;
        _rig.With(new Dictionary<string, string?> { [MConfig.CoreUrlSetting] = "http://127.0.0.1:9/core.json" });

        _rig.Load(MainScene.Name);

        // Allows ten frames at 60 a second, so start-up has to finish almost at once and can't sit
        // waiting for a download.
        _rig.WaitFor<MServerLoad>(seconds: 10 / 60f);
        var config = Managers.Resolve<MConfig>()!;
        var data = Managers.Resolve<MPersistentData>()!;
        Assert.NotNull(Managers.Resolve<MServerItemBalance>());
        Assert.Equal(config.Content!.ItemWeights, config.Core.NewItemWeights);
        // The rig's store begins without progress, so money and energy must come from the
        // configured starting amounts.
        Assert.Equal((config.Core.StartMoney, config.Core.StartEnergy), (data.Money.Value, data.CurrentEnergy.Value));
        Assert.Equal("http://127.0.0.1:9/core.json", config.Core.GetUrl());
        Assert.Null(config.VillagePrices.GetUrl());
        Assert.Equal(data.Money.Value, store.GetInt("Money"));
        Assert.True(store.HasKey("Item_3:3"));
        Assert.NotNull(_rig.Engine.Find(nameof(MPersistentData)));
        // Only errors from these two sources fail the case; others are let through.
        Assert.DoesNotContain(_rig.Engine.Log.Entries, e => e.Level == LogLevelKind.Error
            && (e.Message.StartsWith("[GameContent]", StringComparison.Ordinal) || e.Message.StartsWith("[ConfigManager]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_main_scene_without_its_data_ends_the_run_with_a_failure_instead_of_waiting()
    {
        var empty = Directory.CreateTempSubdirectory("quorvale-nocontent-").FullName;
        try
        {
            _rig.Engine.Platform.ContentFolder = empty;
            _rig.Load(MainScene.Name);

            // Five frames are the whole allowance, so a game that kept waiting for its content
            // would fail here.
            _rig.Host.StepUntil("the run to end for want of its data", () => _rig.Engine.QuitRequested, maxFrames: 5);
            Assert.Equal(1, _rig.Engine.ExitCode);
            Assert.Contains(_rig.Engine.Log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("core.json: the content file is missing."));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
