/*
 * Checks the catalog that finds systems by type or tag, switches them on and off and lets callers
 * wait until they are set up. Systems enter it when they are created, so the tests just add them
 * through _sim and ask Container. Waits are started through OnEngineContext, so they go on as
 * simulated frames run, and the tests look at the returned task before and after Frames or
 * InNextFrame.
 */
using Tarnwick.Core.ECS;
using Tarnwick.Engine;

namespace Tarnwick.Tests.ECS;

public sealed class SystemsContainerTests : IDisposable
{
    private readonly EcsSimulation _sim = new();

    public void Dispose() => _sim.Dispose();

    /// <summary>
    /// Looked up on each use instead of being kept, so a test talks to whichever container is
    /// current.
    /// </summary>
    private static SystemsContainer Container => SystemsContainer.Instance!;

    [Fact]
    public void Systems_catalog_themselves_when_created_and_leave_when_destroyed()
    {
        var system = _sim.AddSystem<ESItems>();
        Assert.True(Container.CheckIfSystemCataloged(typeof(ESItems)));
        system.GameObject.Destroy();
        // The entry is checked after a frame has run, which gives the destruction time to take
        // effect.
        _sim.Frames();
        Assert.False(Container.CheckIfSystemCataloged(typeof(ESItems)));
    }

    [Fact]
    public void A_second_system_of_a_type_is_refused_and_going_away_does_not_uncatalog_the_first()
    {
        var first = _sim.AddSystem<ESItems>("First");
        var second = _sim.AddSystem<ESItems>("Second");
        Assert.Contains("[SystemsContainer]: Couldn't add system to catalog Tarnwick.Tests.ECS.ESItems -> Second! Another instance of this system is already added.",
            _sim.Errors());

        // The catalog is keyed by type, and the entry for ESItems belongs to the first system. The
        // refused one must not remove it on its way out, or the first would still run but no
        // longer be found.
        second.GameObject.Destroy();
        _sim.Frames();
        Assert.True(Container.CheckIfSystemCataloged(typeof(ESItems)));

        first.GameObject.Destroy();
        _sim.Frames();
        Assert.False(Container.CheckIfSystemCataloged(typeof(ESItems)));
        Assert.Throws<ArgumentNullException>(() => Container.AddSystemToCatalog(null!, typeof(ESItems)));
    }

    [Fact]
    public void Tags_switch_exactly_the_systems_that_carry_them()
    {
        var live = _sim.AddSystem<ESLiveItems>();
        var everything = _sim.AddSystem<ESEverything>();
        var items = _sim.AddSystem<ESItems>();
        Assert.Equal(new[] { "field", "items", "live" }, live.Tags);

        // Of the three systems, live and everything carry "field" and items does not. The later
        // call for "live" reaches live alone, so everything stays disabled although the two share
        // a tag.
        Container.DisableSystemsWithTag("field");
        Assert.Equal((false, false, true), (live.Enabled, everything.Enabled, items.Enabled));

        Container.EnableSystemsWithTag("live");
        Assert.Equal((true, false, true), (live.Enabled, everything.Enabled, items.Enabled));

        Container.DisableSystemsWithTag("Field"); // exact text only
        Assert.True(live.Enabled);

        Container.DisableAllRegisteredSystems();
        Assert.Equal((false, false, false), (live.Enabled, everything.Enabled, items.Enabled));
        Container.EnableAllRegisteredSystems();
        Assert.Equal((true, true, true), (live.Enabled, everything.Enabled, items.Enabled));
    }

    [Fact]
    public void Waiting_for_an_initialized_system_completes_without_a_frame()
    {
        _sim.AddSystem<ESItems>();
        // ESItems is initialized as soon as it is added, so the task is already complete without a
        // call to Frames.
        Assert.True(_sim.OnEngineContext(() => Container.SystemInitializationAwaiter<ESItems>()).IsCompletedSuccessfully);
        Assert.True(_sim.OnEngineContext(() => Container.AllSystemsInitializationAwaiter()).IsCompletedSuccessfully);
    }

    [Fact]
    public void With_no_system_cataloged_the_wait_for_all_ends_after_one_frame()
    {
        var all = _sim.OnEngineContext(() => Container.AllSystemsInitializationAwaiter());
        var tagged = _sim.OnEngineContext(() => Container.SystemsWithTagInitializationAwaiter("field"));
        // An empty catalog does not count as finished at once: the wait allows one frame in which
        // systems may still appear.
        Assert.False(all.IsCompleted);
        _sim.Frames();
        Assert.True(all.IsCompletedSuccessfully);
        Assert.True(tagged.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_system_type_that_never_appears_is_reported_after_one_frame()
    {
        var wait = _sim.OnEngineContext(() => Container.SystemInitializationAwaiter<ESMarks>());
        Assert.False(wait.IsCompleted);
        _sim.Frames();
        // A missing system does not fault the task. Code awaiting it goes on as usual, and the
        // error in the log is what tells the two outcomes apart.
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Equal(new[] { "System Tarnwick.Tests.ECS.ESMarks is not cataloged." }, _sim.Errors());
    }

    [Fact]
    public void A_system_created_within_the_frame_of_grace_is_waited_for()
    {
        var wait = _sim.OnEngineContext(() => Container.SystemInitializationAwaiter<ESItems>());
        // The system appears during the one frame the wait allows, so it is found when the wait
        // looks again and nothing is reported.
        _sim.InNextFrame(() => _sim.AddSystem<ESItems>());
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Empty(_sim.Errors());
    }

    [Fact]
    public void Waits_for_slow_systems_end_when_the_last_one_has_set_up()
    {
        ESSlowStart.FramesToSetUp = 2;
        _sim.AddSystem<ESItems>();
        _sim.AddSystem<ESSlowStart>();
        var byType = _sim.OnEngineContext(() => Container.SystemInitializationAwaiter<ESSlowStart>());
        var byTag = _sim.OnEngineContext(() => Container.SystemsWithTagInitializationAwaiter("slow"));
        var all = _sim.OnEngineContext(() => Container.AllSystemsInitializationAwaiter());

        _sim.Frames();
        // One of the two set-up frames has passed. ESItems is ready, but the wait for all must
        // hold out for the slower system.
        Assert.False(byType.IsCompleted || byTag.IsCompleted || all.IsCompleted);
        _sim.Frames(2); // set up in frame 2's continuations; the waiters resume in the next run of them
        Assert.True(byType.IsCompletedSuccessfully && byTag.IsCompletedSuccessfully && all.IsCompletedSuccessfully);
    }

    [Fact]
    public void Asked_from_inside_a_frame_the_frame_of_grace_is_the_next_one()
    {
        _sim.Frames();
        Task wait = null!;
        _sim.InNextFrame(() => wait = _sim.OnEngineContext(() => Container.SystemInitializationAwaiter<ESItems>()));
        // The frame in which the question was asked has ended and the wait is still open, so that
        // frame is not the one allowed. The system may arrive as late as the following frame, here
        // frame 3.
        Assert.False(wait.IsCompleted);
        _sim.InNextFrame(() => _sim.AddSystem<ESItems>());
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.Empty(_sim.Errors());
    }
}
