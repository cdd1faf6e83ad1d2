namespace Tarnwick.Core.ECS;

/// <summary>The component types an entity must not have enabled for the system to follow it; every occurrence counts.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class OnEntitiesWithoutComponentsAttribute(params Type[] components) : Attribute
{
    public IReadOnlyList<Type> Components { get; } = components;
}
