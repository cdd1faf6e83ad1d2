/*
 * Supplies small components and systems for the ECS tests, each shaped to show one rule of the
 * base classes. The components serve mainly as filter types, while CItem also records the order of
 * its hook calls. The systems write what they are told to the current engine's journal through
 * EcsSimulation.Write, which puts the frame number in front. Tests compare those lines literally,
 * so changing a text such as "+mark" breaks their expectations.
 */
using R3;
using Tarnwick.Core.ECS;

namespace Tarnwick.Tests.ECS;

public sealed class CItem : EntityComponent<CItem>
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// The starting value of -1 means the disable hook has not run, which keeps it apart from a
    /// real count of 0.
    /// </summary>
    public int BagCountWhenDisabled = -1;

    protected override void OnComponentCreation() => Calls.Add("creation");
    protected override void OnComponentEnable() => Calls.Add("enable");

    protected override void OnComponentDisable()
    {
        // The count is taken inside the hook, so 0 proves that the bag was emptied before the hook
        // was called.
        BagCountWhenDisabled = LifetimeDisposables.Count;
        Calls.Add("disable");
    }
}

public sealed class CMark : EntityComponent<CMark>;

public sealed class CFrozen : EntityComponent<CFrozen>;

/// <summary>Brings its own per-frame hook, which the bases forbid.</summary>
public sealed class CTicking : EntityComponent<CTicking>
{
    public new void Update() { }
}

/// <summary>Follows items and ties a per-entity subscription that journals its own end.</summary>
[OnEntitiesWithComponents(typeof(CItem))]
public class ESItems : OnEntitySystem
{
    public readonly List<int> FollowedCountAtRegistration = new();
    public int Updates;

    protected override void OnEntityRegistered(Entity entity)
    {
        // Recording the count here shows whether the entity is already among AffectedEntities when
        // its registration hook runs.
        FollowedCountAtRegistration.Add(AffectedEntities.Count);
        EcsSimulation.Write($"+{entity.Name}");
        // The subscription is tied to this system and this entity together; its end writes a "bag"
        // line, whose place relative to the "-" line shows the order of clean-up.
        Disposable.Create(() => EcsSimulation.Write($"bag {entity.Name}")).AddToEntityDisposable(this, entity);
    }

    protected override void OnEntityUnregistered(Entity entity) => EcsSimulation.Write($"-{entity.Name}");

    protected override void OnSystemUpdate() => Updates++;

    protected override void OnSystemDisable() => EcsSimulation.Write("disabled");
}

[OnEntitiesWithComponents(typeof(CMark))]
public sealed class ESMarks : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity) => EcsSimulation.Write($"+mark {entity.Name}");
    protected override void OnEntityUnregistered(Entity entity) => EcsSimulation.Write($"-mark {entity.Name}");
}

/// <summary>Items that are not frozen; the second attribute adds to the first.</summary>
[OnEntitiesWithComponents(typeof(CItem))]
[OnEntitiesWithoutComponents(typeof(CFrozen))]
[SystemTags("field", "items")]
[SystemTags("field", "live")]
public sealed class ESLiveItems : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity) => EcsSimulation.Write($"+live {entity.Name}");
    protected override void OnEntityUnregistered(Entity entity) => EcsSimulation.Write($"-live {entity.Name}");
}

/// <summary>Every registered entity, without a filter.</summary>
[SystemTags("field")]
public sealed class ESEverything : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity) => EcsSimulation.Write($"+any {entity.Name}");
}

/// <summary>Filter given by the override instead of attributes.</summary>
public sealed class ESMarkedItems : OnEntitySystem
{
    protected override IReadOnlyList<Type> AdditionalRequiredComponents() => [typeof(CItem), typeof(CMark)];
}

public sealed class ESItemComponents : OnComponentSystem<CItem>
{
    protected override void OnComponentRegistered(CItem component) =>
        EcsSimulation.Write($"+item {component.Name} known={AffectedComponents.Contains(component)}");

    protected override void OnComponentUnregistered(CItem component) =>
        EcsSimulation.Write($"-item {component.Name} known={AffectedComponents.Contains(component)}");
}

/// <summary>Sets itself up over <see cref="FramesToSetUp"/> frames.</summary>
[OnEntitiesWithComponents(typeof(CItem))]
[SystemTags("slow")]
public sealed class ESSlowStart : OnEntitySystem
{
    /// <summary>
    /// Null stands for never set in this flow and reads as 3, so an explicit 0 remains a usable
    /// value.
    /// </summary>
    private static readonly AsyncLocal<int?> s_frames = new();

    /// <summary>Set by a test for its own flow only (async-local), so tests beside it keep the usual three.</summary>
    public static int FramesToSetUp { get => s_frames.Value ?? 3; set => s_frames.Value = value; }
    public int Updates;
    public int EndOfFrames;

    protected override async Task OnSystemEnable()
    {
        // With 3 the line below is written after three awaited frames; with 0 the loop is skipped
        // and the method completes synchronously.
        for (var i = 0; i < FramesToSetUp; i++) await Engine.NextFrame();
        EcsSimulation.Write("set up");
    }

    protected override void OnEntityRegistered(Entity entity) => EcsSimulation.Write($"+slow {entity.Name}");
    protected override void OnSystemUpdate() => Updates++;
    protected override void OnSystemEndOfFrame() => EndOfFrames++;
}

/// <summary>
/// ESMarks is named in both attributes, so the requirements overlap and the same system is asked
/// for twice.
/// </summary>
[RequireAnotherSystems(typeof(ESMarks), typeof(ESItems))]
[RequireAnotherSystems(typeof(ESMarks))]
public sealed class ESNeedsOthers : OnEntitySystem;

public sealed class ESWithOwnUpdate : OnEntitySystem
{
    public new void Update() { }
    /// <summary>
    /// One hiding method is public and this one private, so a check for forbidden hooks has to look
    /// at both kinds.
    /// </summary>
    private new void OnEnable() { }
}
