/*
 * Checks how entity systems pick up and let go of entities, set themselves up and report mistakes,
 * with a simulated engine in place of the real one. A test adds systems and spawns objects through
 * _sim, moves time on with Frames or InNextFrame, and then looks at the system's state, the errors
 * or the Journal. Journal entries begin with the number of the frame they were written in, so one
 * comparison pins both the order and the timing of callbacks. Step names a stage of a scenario and
 * runs its checks.
 */
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;

namespace Tarnwick.Tests.ECS;

public sealed class EntitySystemTests : IDisposable
{
    private readonly EcsSimulation _sim = new();
    /// <summary>
    /// The list is static on EcsSimulation, while xUnit builds a new _sim for each test. Tests that
    /// care about later entries alone call Clear once the warm-up frame is over.
    /// </summary>
    private static List<string> Journal => EcsSimulation.Journal;

    public void Dispose() => _sim.Dispose();

    [Fact]
    public void A_system_enabled_after_the_entities_takes_them_all_in_one_pass()
    {
        _sim.Spawn("A", typeof(Entity), typeof(CItem));
        _sim.Spawn("B", typeof(Entity), typeof(CItem));
        _sim.Spawn("C", typeof(Entity), typeof(CItem), typeof(CMark));
        _sim.Spawn("Other", typeof(Entity), typeof(CMark));
        // The frame has to pass before the system exists. A fresh item is taken in when its first
        // frame ends, so without this call the system would find nothing ready to take in when it
        // is added.
        _sim.Frames();

        var system = _sim.AddSystem<ESItems>();

        Assert.True(system.Initialized.CurrentValue);
        // A count of 3 at all three registrations means the whole set was filled before the first
        // callback ran. Taking entities in one by one would give 1, 2, 3. "Other" has no CItem and
        // does not count.
        Assert.Equal(new[] { 3, 3, 3 }, system.FollowedCountAtRegistration);
        Assert.Equal(new[] { "A", "B", "C" }, system.AffectedEntities.Select(e => e.Name).Order());
    }

    [Fact]
    public void A_new_item_is_taken_in_at_the_end_of_its_first_frame_and_let_go_when_its_object_is_disabled()
    {
        var system = _sim.AddSystem<ESItems>();
        GameObject item = null!;
        _sim.Step("spawn the item: registered, but without enabled components", () =>
        {
            item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
            Assert.Empty(system.AffectedEntities);
        });
        _sim.Step("its first frame ends: the update brings it in", () =>
        {
            // Starts at -1, so a callback that never ran could not pass the check for 0.
            var followedDuringFrame = -1;
            _sim.InNextFrame(() => followedDuringFrame = system.AffectedEntities.Count);
            Assert.Equal(0, followedDuringFrame);
            Assert.Equal(new[] { "1:+Item" }, Journal);
        });
        _sim.Step("disable the object: its bag ends, then the system lets go", () =>
        {
            // No frame runs here, yet the entity is gone straight away: the new entries still
            // carry frame number 1. The bag comes before "-Item", so subscriptions have ended by
            // the time the system hears of the loss.
            item.SetActive(false);
            Assert.Equal(new[] { "1:+Item", "1:bag Item", "1:-Item" }, Journal);
            Assert.Empty(system.AffectedEntities);
        });
    }

    [Fact]
    public void Disabling_a_required_component_lets_the_entity_go_at_the_end_of_that_frame_after_its_bag()
    {
        var system = _sim.AddSystem<ESItems>();
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        Journal.Clear();
        _sim.Step("disable the item component in a frame", () =>
        {
            var followedInFrame = false;
            _sim.InNextFrame(() =>
            {
                item.GetComponent<Entity>()!.DisableComponent<CItem>();
                // Read inside the frame, right after the component is disabled. The entity is
                // still followed at that point, because a component change is acted on when the
                // frame ends, unlike SetActive(false) on the object, which works at once.
                followedInFrame = system.AffectedEntities.Count == 1;
            });
            Assert.True(followedInFrame);
            Assert.Equal(new[] { "2:bag Item", "2:-Item" }, Journal);
        });
        _sim.Step("enable it again: taken in again at the end of the frame", () =>
        {
            _sim.InNextFrame(() => item.GetComponent<Entity>()!.EnableComponent<CItem>());
            Assert.Equal("3:+Item", Journal[^1]);
        });
    }

    [Fact]
    public void Entity_subscriptions_end_when_the_system_is_disabled_without_OnEntityUnregistered()
    {
        var system = _sim.AddSystem<ESItems>();
        _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        Journal.Clear();

        system.Enabled = false;

        // "1:-Item" is missing on purpose: disabling the system ends the entity's bag and empties
        // the set, but makes no letting-go call for the entity.
        Assert.Equal(new[] { "1:bag Item", "1:disabled" }, Journal);
        Assert.Empty(system.AffectedEntities);
        Assert.True(system.Initialized.CurrentValue); // kept until the next enabling
    }

    [Fact]
    public void A_subscription_for_an_entity_the_system_does_not_follow_is_not_kept()
    {
        var system = _sim.AddSystem<ESItems>();
        // CMark without CItem does not meet the filter of ESItems, so this entity stays outside
        // the system however many frames pass.
        var stranger = _sim.Spawn("Stranger", typeof(Entity), typeof(CMark)).GetComponent<Entity>()!;
        _sim.Frames();
        var ended = 0;
        var d = Disposable.Create(() => ended++);

        // The disposable comes back unchanged and undisposed, so its owner still has to end it.
        // Disabling the system next ends the bags it holds, and a count of 0 shows that this
        // disposable was in none of them.
        Assert.Same(d, d.AddToEntityDisposable(system, stranger));
        system.Enabled = false;
        Assert.Equal(0, ended);
    }

    [Fact]
    public void Tying_with_a_missing_argument_names_the_first_missing_one()
    {
        var system = _sim.AddSystem<ESItems>();
        var entity = _sim.Spawn("Item", typeof(Entity)).GetComponent<Entity>()!;
        IDisposable none = null!;
        // Calling on a null reference gets as far as the argument check because
        // AddToEntityDisposable is an extension method. The arguments are checked in the order
        // disposable, system, entity, so with all three missing the first is named.
        Assert.Equal("disposable", Assert.Throws<ArgumentNullException>(() => none.AddToEntityDisposable(null!, null!)).ParamName);
        Assert.Equal("system", Assert.Throws<ArgumentNullException>(() => Disposable.Empty.AddToEntityDisposable(null!, null!)).ParamName);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => Disposable.Empty.AddToEntityDisposable(system, null!)).ParamName);
        Assert.Same(Disposable.Empty, Disposable.Empty.AddToEntityDisposable(system, entity));
    }

    [Fact]
    public void Excluded_components_keep_an_entity_out_until_they_are_disabled()
    {
        _sim.AddSystem<ESLiveItems>();
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem), typeof(CFrozen));
        _sim.Frames();
        _sim.Step("frozen: not followed", () => Assert.Empty(Journal));
        _sim.Step("thawed: followed at the end of the frame", () =>
        {
            // The frame before this one was number 1, so the change happens in frame 2 and the
            // entity is taken in at its end.
            _sim.InNextFrame(() => item.GetComponent<Entity>()!.DisableComponent<CFrozen>());
            Assert.Equal(new[] { "2:+live Item" }, Journal);
        });
        _sim.Step("frozen again: let go", () =>
        {
            _sim.InNextFrame(() => item.GetComponent<Entity>()!.EnableComponent<CFrozen>());
            Assert.Equal("3:-live Item", Journal[^1]);
        });
    }

    [Fact]
    public void A_system_without_a_filter_follows_every_entity_from_its_registration()
    {
        _sim.AddSystem<ESEverything>();
        _sim.Spawn("Bare", typeof(Entity));
        // No frame has run, hence the 0. With no components to wait for, registration is enough,
        // whereas a filtered system takes a new entity in when its first frame ends.
        Assert.Equal(new[] { "0:+any Bare" }, Journal);
    }

    [Fact]
    public void Required_components_from_the_override_count_like_declared_ones()
    {
        var system = _sim.AddSystem<ESMarkedItems>();
        _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Spawn("Both", typeof(Entity), typeof(CItem), typeof(CMark));
        _sim.Frames();
        // "Item" has no CMark, so its absence shows that CMark is required just as CItem is.
        Assert.Equal(new[] { "Both" }, system.AffectedEntities.Select(e => e.Name));
    }

    [Fact]
    public void A_component_system_hands_over_the_component_and_keeps_the_set_around_its_calls()
    {
        var system = _sim.AddSystem<ESItemComponents>();
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        Assert.Equal(new[] { item.GetComponent<CItem>()! }, system.AffectedComponents);
        item.SetActive(false);
        // Both calls see known=False, although the set holds the component between them. It joins
        // the set after the taking-in call and has left it before the letting-go call.
        Assert.Equal(new[] { "1:+item Item known=False", "1:-item Item known=False" }, Journal);
        Assert.Empty(system.AffectedComponents);
    }

    [Fact]
    public void A_slow_set_up_gets_no_per_frame_calls_and_no_entities_until_it_has_finished()
    {
        // The value is static and read by the set-up that adding the system starts, so it must be
        // assigned first. It also outlasts the test, which is why each test using ESSlowStart sets
        // its own.
        ESSlowStart.FramesToSetUp = 3;
        var system = _sim.AddSystem<ESSlowStart>();
        _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Step("while it sets up", () =>
        {
            _sim.Frames(2);
            Assert.False(system.Initialized.CurrentValue);
            Assert.Equal((0, 0), (system.Updates, system.EndOfFrames));
            Assert.Empty(system.AffectedEntities);
        });
        _sim.Step("set up after the updates of frame 3: it takes in the item and runs from frame 4", () =>
        {
            _sim.Frames();
            Assert.True(system.Initialized.CurrentValue);
            // Set-up ends after the updates of frame 3, too late for that frame's calls, so both
            // counters stay at 0 although the system is initialized and has its item. Frame 4 is
            // the first to raise them, to 1 each.
            Assert.Equal((0, 0), (system.Updates, system.EndOfFrames));
            Assert.Equal(new[] { "3:set up", "3:+slow Item" }, Journal);
            _sim.Frames();
            Assert.Equal((1, 1), (system.Updates, system.EndOfFrames));
        });
    }

    [Fact]
    public void Disabling_a_system_while_it_sets_up_ends_that_set_up_quietly()
    {
        ESSlowStart.FramesToSetUp = 2;
        var system = _sim.AddSystem<ESSlowStart>();
        _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        system.Enabled = false;
        // One of the two set-up frames had passed. Four more are plenty for an abandoned set-up to
        // finish, so a false Initialized proves that it stopped, and the empty error list that
        // stopping is not treated as a failure.
        _sim.Frames(4);
        Assert.False(system.Initialized.CurrentValue);
        Assert.DoesNotContain(Journal, l => l.Contains("+slow"));
        Assert.Empty(_sim.Errors());
        _sim.Step("enabled again, it sets up afresh", () =>
        {
            system.Enabled = true;
            _sim.Frames(2);
            Assert.True(system.Initialized.CurrentValue);
            Assert.Equal(new[] { "Item" }, system.AffectedEntities.Select(e => e.Name));
        });
    }

    [Fact]
    public void A_system_with_its_own_engine_hooks_is_reported_for_each_and_still_works()
    {
        var system = _sim.AddSystem<ESWithOwnUpdate>();
        var errors = _sim.Errors();
        Assert.Contains("[EntitySystem]: Prohibited method declared! System = Tarnwick.Tests.ECS.ESWithOwnUpdate; methodName = Update", errors);
        Assert.Contains("[EntitySystem]: Prohibited method declared! System = Tarnwick.Tests.ECS.ESWithOwnUpdate; methodName = OnEnable", errors);
        // The reports are warnings to the developer, not a refusal: the system is still set up.
        Assert.True(system.Initialized.CurrentValue);
    }

    [Fact]
    public void A_missing_required_system_is_reported_once_at_the_first_frame()
    {
        _sim.AddSystem<ESItems>();
        _sim.AddSystem<ESNeedsOthers>();
        Assert.Empty(_sim.Errors());
        // The check for required systems waits for the first frame, so nothing is reported on
        // adding. Comparing the whole list also pins that there is one report and that it names
        // ESMarks, which was not added.
        _sim.Frames();
        Assert.Equal(new[] { "[EntitySystem]: Messing required system! EntitySystem = Tarnwick.Tests.ECS.ESNeedsOthers; requiredSystem = Tarnwick.Tests.ECS.ESMarks" },
            _sim.Errors());
    }

    [Fact]
    public void Reset_names_the_object_after_the_system_unless_it_carries_two()
    {
        // Built directly on a GameObject instead of through AddSystem, so that the test chooses
        // the name the object has before Reset.
        var alone = new GameObject("GameObject").AddComponent<ESItems>();
        alone.Reset();
        Assert.Equal("ESItems", alone.Name);

        var shared = new GameObject("Systems");
        var first = shared.AddComponent<ESMarks>();
        shared.AddComponent<ESLiveItems>();
        // The object also carries ESLiveItems, so Reset leaves its name alone instead of calling
        // it after one of the two.
        first.Reset();
        Assert.Equal("Systems", shared.Name);
    }
}
