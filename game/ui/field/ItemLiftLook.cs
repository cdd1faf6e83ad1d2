using Quorvale.Components;

namespace Quorvale.UI;

/// <summary>The look of an item in the hand: tilted a little, with its halo, and its cell showing a dashed outline.</summary>
public static class ItemLiftLook
{
    /// <summary>Degrees the lifted item leans.</summary>
    public const float Tilt = -9f;

    /// <summary>How much bigger the lifted item looks.</summary>
    public const float Lift = 1.12f;

    public static void Apply(CFieldItem item, bool lifted)
    {
        if (!item.IsAlive) return;
        item.Transform.LocalRotation = lifted ? Tilt : 0f;
        // the picture's own node, so the hint's pulse easing back on the item's node leaves it alone
        if (item.GetComponent<CSpriteRenderer>()?.MainSpriteRenderer is { } picture)
            picture.Transform.LocalScale = new System.Numerics.Vector2(lifted ? Lift : 1f);
        if (item.GetComponentInChildren<FieldItemDecor>(includeInactive: true) is { } decor) decor.Lifted = lifted;
        if (item.ParentCell.Value?.GetComponent<FieldTileRenderer>() is { } tile) tile.ShowDragOutline = lifted;
    }
}
