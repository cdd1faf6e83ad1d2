using System.Text.Json;
using Tarnwick.Core.ECS;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>A dig spot of the thief raid: its result text, its marker and gold effects, and its digging animation.</summary>
public sealed class CCross : EntityComponent<CCross>, IWorldTarget
{
    string IWorldTarget.TargetKind => "dig";
    void IWorldTarget.WriteTargetDetails(Utf8JsonWriter writer) => writer.WriteBoolean("dug", !NotClicked);

    public WorldText? ResultText { get; set; }
    public ParticleEmitter? TargetPs { get; set; }
    public ParticleEmitter? GoldPs { get; set; }
    public SkeletonAnimation? DigAnimation { get; set; }

    /// <summary>The shovel at work, shown from the dig until the raid ends.</summary>
    public Tarnwick.Engine.GameObject? DigFigure { get; set; }

    /// <summary>True until the spot has been dug.</summary>
    public bool NotClicked { get; set; } = true;
}
