namespace Tarnwick.Core.ECS;

/// <summary>Tags by which the systems container enables, disables or awaits the system.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class SystemTagsAttribute(params string[] tags) : Attribute
{
    public IReadOnlyList<string> Tags { get; } = tags;
}
