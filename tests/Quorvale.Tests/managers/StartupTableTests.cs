/*
 * Loads the main scene in a GameRig and holds its start-up to a fixed table. The test writes any
 * saved state first, loads the scene, steps until the cataloged managers resolve from the
 * container, and then compares two things with the table: the names in the catalog, and the waits
 * the container recorded during initialization. It runs once with raids in the saved state and
 * once without, because that decides whether MTimedLogic also waits for the report panel.
 */
using Quorvale.Scenes;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI.Manager;

namespace Quorvale.Tests.ManagerTests;

/// <summary>The main scene's managers and whom each one's initialization waits for, held to the intended start-up order.</summary>
public sealed class StartupTableTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // manager → what its initialization awaits, in order (managers and the panels it waits for through the UI manager)
    private static readonly (string Manager, string[] Awaits)[] Table =
    [
        ("MConfig", []),
        ("MInput", []),
        ("MNetwork", []),
        ("MPushes", []),
        ("MSkinLoading", []),
        ("MFlyingAnimations", []),
        ("MObjectsSelection", []),
        ("MPersistentData", ["MConfig"]),
        ("MServerItemBalance", ["MConfig"]),
        ("MAnalytics", ["MConfig", "MPersistentData"]),
        ("MServerTime", ["MPersistentData"]),
        ("MMapWay", ["MPersistentData"]),
        ("MSound", ["MPersistentData", "UIManager"]),
        ("MAdsManager", ["MConfig", "MPersistentData", "MAnalytics"]),
        ("MPurchase", ["MConfig", "MPersistentData", "MAnalytics"]),
        ("MTimedLogic", ["MPersistentData", "MConfig", "MPushes", "MAnalytics", "UIPReport"]),
        ("MServerLoad", ["MConfig", "MTimedLogic", "MPersistentData"]),
        ("MScreenManager", ["MPersistentData", "MSkinLoading", "MConfig", "MFlyingAnimations", "MAnalytics", "MSound", "MMapWay"]),
        ("MMergeField", ["UIPGameplay", "MPersistentData", "MSkinLoading", "MConfig", "MScreenManager", "MFlyingAnimations", "MTimedLogic", "MSound", "MAnalytics"]),
        ("MTutor", ["UIPGameplay", "UIPTipPointer", "MPersistentData", "MConfig", "MScreenManager", "MMergeField", "MObjectsSelection", "MAnalytics", "MSound"]),
        ("MGame", ["MPersistentData", "MMergeField", "MScreenManager"]),
    ];

    /// <summary>
    /// Resolve is generic while the manager types are known only at run time, so reflection closes
    /// it over the given type. A null result means the manager has not registered yet, which lets
    /// the test poll this while stepping.
    /// </summary>
    private static bool Registered(ManagersContainer container, Type manager) =>
        typeof(ManagersContainer).GetMethod(nameof(ManagersContainer.Resolve))!.MakeGenericMethod(manager).Invoke(container, null) is not null;

    // the timed logic waits for the report panel only when raids came while the player was away
    private static string[] Expected(string manager, string[] awaits, bool raidsWhileAway) =>
        manager == "MTimedLogic" && !raidsWhileAway ? awaits[..^1] : awaits;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_manager_of_the_main_scene_registers_having_waited_for_exactly_what_the_start_up_order_gives_it(bool raidsWhileAway)
    {
        // These values must be in the store before the scene loads, since the managers initialize
        // during the steps that follow the load.
        if (raidsWhileAway)
        {
            var store = _rig.Store;
            store.SetInt("GamesPlayed", 3);
            store.SetInt("CurrentTutorStep", 14);
            store.SetInt("CurrentVillageNumber", 1);
            store.SetInt("Money", 1_000_000);
            store.SetString("RaidTime", "0"); // long enough ago for every attempt
        }
        _rig.Load(MainScene.Name);
        var container = ManagersContainer.Instance!;
        _rig.StepUntil("every manager of the main scene to register",
            () => container.CatalogedManagersTypes.All(t => Registered(container, t)),
            seconds: 5f);

        Assert.NotNull(Managers.Resolve<UIManager>()); // it registers itself when enabled, with no initialization
        var cataloged = container.CatalogedManagersTypes.Select(t => t.Name).ToHashSet();
        var expected = Table.Select(r => r.Manager).ToHashSet();
        // The sets are compared both ways: a manager dropped from the scene shows up as missing,
        // and a new one with no row in the table as not in the order. Adding a manager therefore
        // means adding a row.
        Assert.True(cataloged.SetEquals(expected),
            $"missing: [{string.Join(", ", expected.Except(cataloged))}], not in the order: [{string.Join(", ", cataloged.Except(expected))}]");

        var waits = container.InitializationWaits;
        // Filtering by waiter keeps the recorded order, and SequenceEqual compares position by
        // position. MServerTime waiting for MConfig before MPersistentData would fail, as would a
        // wait left out or repeated. Mismatches are gathered first so that one run reports them
        // together.
        var wrong = Table
            .Select(r => (r.Manager, Awaits: Expected(r.Manager, r.Awaits, raidsWhileAway), Seen: waits.Where(w => w.Waiter.Name == r.Manager).Select(w => w.Awaited.Name).ToArray()))
            .Where(r => !r.Awaits.SequenceEqual(r.Seen))
            .Select(r => $"{r.Manager} waited for [{string.Join(", ", r.Seen)}], not [{string.Join(", ", r.Awaits)}]")
            .ToArray();
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
        // The list of waits says who was awaited but not how the wait ended, so the log is
        // searched for time-outs as well.
        Assert.DoesNotContain(_rig.Log.Entries, e => e.Message.Contains("timed out"));
        Assert.Equal(raidsWhileAway, _rig.Log.Entries.Any(e => e.Message == "[MTimedLogic]: SHOW NEWS"));
    }
}
