/*
 * Pins down when entities are announced, updated and removed, by recording the container's three
 * streams as lines stamped with the frame. The constructor subscribes before any test spawns an
 * object; tests then spawn, step frames and compare the recorded lines, the component set or a
 * system's journal. Registration is announced at once, whereas component changes are gathered and
 * come out as one update at the end of the frame. Where only a later step matters, _announced is
 * cleared after the set-up.
 */
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;

namespace Tarnwick.Tests.ECS;

public sealed class EntityRegistrationTests : IDisposable
{
    private readonly EcsSimulation _sim = new();
    private readonly List<string> _announced = new();
    private readonly CompositeDisposable _subscriptions = new();

    public EntityRegistrationTests()
    {
        // The simulation is created by a field initializer, so its engine is current before the
        // container is asked for. Handlers read _sim.Frame when they are called, so anything
        // announced before the first step is stamped 0.
        var container = EntitiesContainer.Instance!;
        container.EntityRegistered.Subscribe(e => _announced.Add($"{_sim.Frame}:registered {e.Name}")).AddTo(_subscriptions);
        container.EntityRegistrationUpdated.Subscribe(e => _announced.Add($"{_sim.Frame}:updated {e.Name} [{Types(e)}]")).AddTo(_subscriptions);
        container.EntityUnregistered.Subscribe(e => _announced.Add($"{_sim.Frame}:unregistered {e.Name}")).AddTo(_subscriptions);
    }

    public void Dispose()
    {
        // The subscriptions end before the engine does, so its teardown cannot push events into
        // handlers that still read _sim.
        _subscriptions.Dispose();
        _sim.Dispose();
    }

    /// <summary>
    /// Sorting by name makes the expected text independent of the order in which the components
    /// were gathered.
    /// </summary>
    private static string Types(Entity e) => string.Join(",", e.EnabledComponents.Select(t => t.Name).Order());

    [Fact]
    public void A_new_entity_is_listed_only_after_the_end_of_the_frame_of_its_components_first_frame_calls()
    {
        GameObject item = null!;
        _sim.Step("spawn an item with its entity", () =>
        {
            item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
            // Registration comes before any frame and with an empty component set; CItem joins
            // only with the update stamped 1.
            Assert.Equal(new[] { "0:registered Item" }, _announced);
            Assert.Empty(item.GetComponent<Entity>()!.EnabledComponents);
            Assert.Empty(CItem.GetAllEntities());
        });
        _sim.Step("during the first frame the item is not listed yet", () =>
        {
            // Starting from -1 makes sure that the 0 below was read by the callback and is not
            // just a default.
            var countInFrame = -1;
            _sim.InNextFrame(() => countInFrame = CItem.GetAllEntities().Count);
            Assert.Equal(0, countInFrame);
        });
        _sim.Step("after that frame it is, through the update", () =>
        {
            Assert.Equal(new[] { item.GetComponent<Entity>() }, CItem.GetAllEntities());
            Assert.Equal(new[] { "0:registered Item", "1:updated Item [CItem]" }, _announced);
            Assert.Same(item.GetComponent<Entity>(), item.GetComponent<CItem>()!.Entity);
        });
    }

    [Fact]
    public void A_component_without_an_entity_attaches_one_at_its_first_frame()
    {
        var item = _sim.Spawn("Item", typeof(CItem), typeof(CMark));
        _sim.Step("nothing is registered before the first frame", () => Assert.Empty(_announced));
        _sim.Step("the first frame attaches the entity, which gathers both components", () =>
        {
            _sim.Frames();
            var entity = item.GetComponent<Entity>()!;
            // Both components lack an entity, yet only one is attached: a single registration and
            // a single update naming both types, all within frame 1.
            Assert.Equal(new[] { "1:registered Item", "1:updated Item [CItem,CMark]" }, _announced);
            Assert.Same(entity, item.GetComponent<CMark>()!.Entity);
        });
    }

    [Fact]
    public void Disabling_and_enabling_a_component_in_one_frame_gives_one_update_with_the_type_still_enabled()
    {
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        _announced.Clear();
        _sim.Step("flip the component twice inside a frame", () =>
            _sim.InNextFrame(() =>
            {
                item.GetComponent<CItem>()!.Disable();
                item.GetComponent<CItem>()!.Enable();
                item.GetComponent<CItem>()!.Disable();
                // Four changes end in the enabled state and collapse into one update. It is
                // stamped 2 because the set-up took frame 1 and InNextFrame runs one more.
                item.GetComponent<CItem>()!.Enable();
            }));
        _sim.Step("one update at the end of that frame", () =>
            Assert.Equal(new[] { "2:updated Item [CItem]" }, _announced));
    }

    [Fact]
    public void EnableComponent_attaches_a_missing_component_at_once_and_the_systems_see_it_at_the_end_of_the_frame()
    {
        // ESMarks writes only about entities with CMark, so the journal stays empty until that
        // component is enabled on Item.
        _sim.AddSystem<ESMarks>();
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        var entity = item.GetComponent<Entity>()!;
        _sim.Step("enable a component the entity does not have", () =>
        {
            CMark? inFrame = null;
            // This starts as true so that a callback that never ran would fail the check below.
            var seenBySystemInFrame = true;
            _sim.InNextFrame(() =>
            {
                entity.EnableComponent<CMark>();
                inFrame = entity.EComponent<CMark>();
                seenBySystemInFrame = EcsSimulation.Journal.Count > 0;
            });
            Assert.NotNull(inFrame);
            Assert.True(inFrame!.Enabled);
            Assert.False(seenBySystemInFrame);
            Assert.Equal(new[] { "2:+mark Item" }, EcsSimulation.Journal);
        });
        _sim.Step("asking again returns the same component", () =>
        {
            // AddEComponent returns the component already there, so adding twice does not lead to
            // the unusable entity that two of one type would cause.
            Assert.Same(entity.EComponent<CMark>(), entity.AddEComponent<CMark>());
            Assert.Single(item.GetComponents<CMark>());
        });
    }

    [Fact]
    public void DisableComponent_of_a_missing_type_does_nothing_and_attaches_nothing()
    {
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        _announced.Clear();
        item.GetComponent<Entity>()!.DisableComponent<CMark>();
        // Had the call marked the entity for an update, this frame would bring it out.
        _sim.Frames();
        Assert.Null(item.GetComponent<CMark>());
        Assert.Null(item.GetComponent<Entity>()!.EComponent<CMark>());
        Assert.Empty(_announced);
    }

    [Fact]
    public void Registering_twice_or_unregistering_an_unknown_entity_announces_nothing()
    {
        var entity = _sim.Spawn("Item", typeof(Entity), typeof(CItem)).GetComponent<Entity>()!;
        var stranger = _sim.Spawn("Stranger", typeof(Entity));
        // Deactivating unregisters Stranger, which makes it unknown to the container. Clearing
        // comes afterwards, so that the lines from both spawns and from this step do not count.
        stranger.SetActive(false);
        _announced.Clear();
        var container = EntitiesContainer.Instance!;

        container.RegisterEntity(entity);
        container.UnregisterEntity(stranger.GetComponent<Entity>()!);
        // An update for an unregistered entity is ignored as well, and does not register it.
        container.UpdateEntityRegistration(stranger.GetComponent<Entity>()!);

        Assert.Empty(_announced);
        Assert.Throws<ArgumentNullException>(() => container.RegisterEntity(null!));
    }

    [Fact]
    public void A_deactivated_entity_keeps_its_last_components_and_drops_the_pending_update()
    {
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem), typeof(CMark));
        _sim.Frames();
        var entity = item.GetComponent<Entity>()!;
        _announced.Clear();
        _sim.Step("disable a component, then the whole object, in one frame", () =>
        {
            _sim.InNextFrame(() =>
            {
                item.GetComponent<CMark>()!.Disable();
                // Disabling CMark alone would end in an update for this frame. Deactivating the
                // object drops that update, so the entity goes on listing CMark although the
                // component is off.
                item.SetActive(false);
            });
            Assert.Equal(new[] { "2:unregistered Item" }, _announced);
            Assert.Equal(new[] { typeof(CItem), typeof(CMark) }, entity.EnabledComponents.OrderBy(t => t.Name));
            Assert.False(entity.NeedToUpdateRegistration);
        });
        _sim.Step("reactivated, it registers with those and then updates", () =>
        {
            _announced.Clear();
            item.SetActive(true);
            // Reactivation announces at once, still stamped 2 because no frame has been stepped.
            // The update in frame 3 then leaves out CMark, whose own disabled state outlasted the
            // deactivation.
            Assert.Equal(new[] { "2:registered Item" }, _announced);
            _sim.Frames();
            Assert.Equal(new[] { "2:registered Item", "3:updated Item [CItem]" }, _announced);
        });
    }

    [Fact]
    public void A_component_added_to_an_existing_entity_joins_it_at_its_first_frame()
    {
        var go = new GameObject("Item");
        var entity = go.AddComponent<Entity>(); // outside a template: the entity gathers before the component exists
        go.AddComponent<CItem>();
        _sim.Frames();
        Assert.Equal(new[] { typeof(CItem) }, entity.EnabledComponents);
        Assert.NotNull(entity.EComponent<CItem>());
    }

    [Fact]
    public void Disabling_clears_the_components_own_subscriptions_before_its_disable_hook()
    {
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem)).GetComponent<CItem>()!;
        var ended = 0;
        item.LifetimeDisposables.Add(Disposable.Create(() => ended++));
        item.Disable();
        Assert.Equal(1, ended);
        // Reading 0 from inside the hook shows that the subscription had ended before it; the
        // field's initial -1 would mean the hook never ran.
        Assert.Equal(0, item.BagCountWhenDisabled);
        item.Enable();
        // Creation appears once, as enabling again repeats only the enable hook.
        Assert.Equal(new[] { "creation", "enable", "disable", "enable" }, item.Calls);
    }

    [Fact]
    public void Two_components_of_one_type_make_the_entity_unusable_and_say_so()
    {
        // Building in one go means that both CItem components exist when the entity gathers them.
        var go = _sim.Engine.Instantiate(() =>
        {
            var g = new GameObject("Twice");
            g.AddComponent<Entity>();
            g.AddComponent<CItem>();
            g.AddComponent<CItem>();
            return g;
        });
        _sim.Frames();
        // The entity is kept out of the container altogether, rather than being listed with one of
        // the two.
        Assert.DoesNotContain(go.GetComponent<Entity>()!, EntitiesContainer.Instance!.RegisteredEntities);
        Assert.Contains(_sim.Errors(), m => m.StartsWith("[Entity]: Two components of type Tarnwick.Tests.ECS.CItem on Twice"));
    }

    [Fact]
    public void A_component_with_its_own_per_frame_hook_is_reported_and_still_works()
    {
        // ESEverything has no component filter, so a system is following entities while the faulty
        // component is reported.
        _sim.AddSystem<ESEverything>();
        var go = _sim.Spawn("Ticker", typeof(Entity), typeof(CTicking));
        _sim.Frames();
        Assert.Contains("[EntityComponent]: Prohibited method declared! EntityComponent = Tarnwick.Tests.ECS.CTicking; methodName = Update", _sim.Errors());
        // The report is a log entry and not an exception, so CTicking still joins its entity like
        // any other component.
        Assert.Equal(new[] { typeof(CTicking) }, go.GetComponent<Entity>()!.EnabledComponents);
    }

    [Fact]
    public void Destroying_the_object_unregisters_the_entity()
    {
        var item = _sim.Spawn("Item", typeof(Entity), typeof(CItem));
        _sim.Frames();
        item.Destroy();
        _sim.Frames();
        Assert.Empty(EntitiesContainer.Instance!.RegisteredEntities);
        // The index ^1 reads the last line, so the earlier registration and update from the set-up
        // need not be cleared.
        Assert.Equal("2:unregistered Item", _announced[^1]);
        _sim.Frames(); // the disable of the destroyed component must not bring anything back
        Assert.Equal("2:unregistered Item", _announced[^1]);
    }
}
