using Tarnwick.Core.ECS;
using Tarnwick.Engine;

namespace Quorvale.Components;

/// <summary>A node some other object is attached to.</summary>
public sealed class CParentedTransform : EntityComponent<CParentedTransform>
{
    public Transform? ParentTransform { get; set; }
}
