using Quorvale.Components;

namespace Quorvale.UI;

/// <summary>The look of an item in the hand: tilted a little, with its halo, and its cell showing a dashed outline.</summary>
public static class ItemLiftLook
{
    /// <summary>Degrees the lifted item leans.</summary>
    public const float Tilt = -7f;

    public static void Apply(CFieldItem item, bool lifted)
    {
        if (!item.IsAlive) return;
        item.Transform.LocalRotation = lifted ? Tilt : 0f;
        if (item.GetComponentInChildren<FieldItemDecor>(includeInactive: true) is { } decor) decor.Lifted = lifted;
        if (item.ParentCell.Value?.GetComponent<FieldTileRenderer>() is { } tile) tile.ShowDragOutline = lifted;
    }
}
