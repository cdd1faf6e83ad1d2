/*
 * Builds the game objects of a board cell and of an item that can lie on it. Each method creates a
 * root with its input components, hangs the extra layers on child nodes, and wires the parts
 * together as it goes, so a part has to exist before another can refer to it. The root's Entity is
 * added last, once the other components are in place. The order constants stack both templates in
 * one sequence, from tile up to badge.
 */
using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>
/// The templates of the field: a cell ("Cell_x_y": its tile, click target and lock) and an item ("Item": its picture
/// with the white-flash material, a contact shadow and a grade badge, and its drag target).
/// </summary>
public static class FieldTemplates
{
    /// <summary>Tile side in world units (the cells are 2.2 apart).</summary>
    public const float TileSize = 2.04f;

    /// <summary>Drawn size of an item's picture in world units.</summary>
    public const float ItemSize = 1.62f;

    // drawing orders of the field's layers
    public const int TileOrder = 10, LockOrder = 20, ItemDecorOrder = 30, ItemOrder = 31, BadgeOrder = 32;

    public static GameObject Cell(Transform? parent)
    {
        var go = new GameObject("Cell", parent);
        go.AddComponent(new FieldTileRenderer { Style = PanelStyles.CreamCell, TileSize = new Vector2(TileSize), SortingOrder = TileOrder, CacheLayer = FieldScreen.StaticLayer });
        // The collider matches the tile, so with cells 2.2 apart a strip of 0.16 between
        // neighbours belongs to no cell.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(TileSize), OrderOverride = TileOrder });
        go.AddComponent<Triggerable>();
        var clickable = go.AddComponent<Clickable>();
        var lockNode = new GameObject("Lock", go.Transform);
        lockNode.AddComponent(new FieldTileRenderer { Style = PanelStyles.LockedCell, TileSize = new Vector2(TileSize), SortingOrder = LockOrder, CacheLayer = FieldScreen.StaticLayer });
        // Drawn at 21: over the lock panel at 20, still under an item's layers, which begin at 30.
        var padlock = new GameObject("Padlock", lockNode.Transform);
        padlock.AddComponent(new SpriteRenderer
        {
            Sprite = AssetCatalog.Of(go.Engine).Sprite("lock"), Size = new Vector2(1.05f), SortingOrder = LockOrder + 1, CacheLayer = FieldScreen.StaticLayer,
        });
        var animator = lockNode.AddComponent(new SkeletonAnimation());
        animator.Set = FieldAnimations.Lock();
        animator.Sprites = name => AssetCatalog.Of(go.Engine).Sprite(name);
        go.AddComponent(new CFieldCell { LockAnimator = animator });
        // Looks up the tile renderer added to this same root above, so it must come after it.
        go.AddComponent(new CSpriteRenderer { MainSpriteRenderer = go.GetComponent<FieldTileRenderer>() });
        go.AddComponent(new CClickable { MainClickable = clickable });
        go.AddComponent<Entity>();
        return go;
    }

    public static GameObject Item(Transform? parent)
    {
        var go = new GameObject("Item", parent);
        // Larger than the 1.62 picture but smaller than the 2.04 tile, and ordered by the item's
        // layer rather than the tile's.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(1.9f), OrderOverride = ItemOrder });
        go.AddComponent<Triggerable>();
        var draggable = go.AddComponent<Draggable>();
        var sprite = new GameObject("Sprite", go.Transform);
        var picture = sprite.AddComponent(new SpriteRenderer { Size = new Vector2(ItemSize), SortingOrder = ItemOrder });
        var decor = new GameObject("Decor", go.Transform);
        decor.AddComponent(new FieldItemDecor { ItemSize = ItemSize, Picture = picture, SortingOrder = ItemDecorOrder });
        // Created before it is attached because the badge needs the reference; the same instance
        // goes onto the root below.
        var item = new CFieldItem();
        var badge = new GameObject("Badge", go.Transform);
        // The picture reaches 0.81 from its centre, so the badge is centred 0.07 inside its corner
        // on both axes.
        badge.Transform.LocalPosition = new Vector2(-0.74f, 0.74f);
        badge.AddComponent(new ItemBadgeRenderer
        {
            Item = item, Picture = picture, Font = AssetCatalog.Of(go.Engine).Font("Fredoka-Bold"), SortingOrder = BadgeOrder,
        });
        go.AddComponent(item);
        go.AddComponent(new CDraggable { MainDraggable = draggable });
        go.AddComponent(new CSpriteRenderer { MainSpriteRenderer = picture });
        go.AddComponent<Entity>();
        return go;
    }
}
