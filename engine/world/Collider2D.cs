using System.Numerics;

namespace Tarnwick.Engine.World;

/// <summary>
/// A pointer target in the world. A disabled collider lets the pointer through to what lies behind it. Among
/// overlapping colliders the one with the highest <see cref="Order"/> (by default its object's sprite order) wins.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Offset of the shape's centre from the transform, in world units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Explicit hit order; null takes the sorting order of a renderer on the same object.</summary>
    public int? OrderOverride { get; set; }

    public int Order => OrderOverride ?? GetComponent<Renderer2D>()?.SortingOrder ?? 0;

    public abstract bool OverlapPoint(Vector2 world);

    protected internal override void OnEnable() => Engine.World.Colliders.Add(this);
    protected internal override void OnDisable() => Engine.World.Colliders.Remove(this);
}

/// <summary>A box in world units, scaled with the transform (rotation ignored).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var scale = Transform.LossyScale;
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) / 2f;
        var c = Transform.Position + Offset * scale;
        return MathF.Abs(world.X - c.X) <= half.X && MathF.Abs(world.Y - c.Y) <= half.Y;
    }
}

/// <summary>A circle in world units, its radius scaled by the larger axis of the transform's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        var scale = Transform.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Vector2.DistanceSquared(world, Transform.Position + Offset * scale) <= r * r;
    }
}
