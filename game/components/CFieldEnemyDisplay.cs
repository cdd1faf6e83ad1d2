using Tarnwick.Core.ECS;
using Tarnwick.Engine.World;

namespace Quorvale.Components;

/// <summary>The raid target shown above the field: its avatar, name and coins.</summary>
public sealed class CFieldEnemyDisplay : EntityComponent<CFieldEnemyDisplay>
{
    public SpriteRenderer? AvatarSpriteRenderer { get; set; }
    public WorldText? EnemyNameText { get; set; }
    public WorldText? EnemyMoneyText { get; set; }

    /// <summary>What shows only while there is an enemy; the entity itself stays live to hear of the next one.</summary>
    public Tarnwick.Engine.GameObject? Card { get; set; }
}
