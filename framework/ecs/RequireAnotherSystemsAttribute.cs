namespace Tarnwick.Core.ECS;

/// <summary>System types that must exist beside this one; a missing one is reported at the system's first frame.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireAnotherSystemsAttribute(params Type[] systems) : Attribute
{
    public IReadOnlyList<Type> Systems { get; } = systems;
}
