/*
 * Animates items by listening to their spawn type, grade, sold flag and drag events. OnSpawnType
 * first puts the item into its cell and then, for two of the types, starts a routine that flies it
 * there from elsewhere. Grade changes, taps, sales and consumption all go through
 * AnimateSizeAndColor, which keeps one running animation per sprite in AnimationDisposable, so a
 * new one replaces the last. Callers that want a certain starting flash must set it before that
 * call, because it reads the current flash as its start.
 */
using System.Collections;
using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using R3;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;
using Tarnwick.Utilities;

namespace Quorvale.Systems;

/// <summary>
/// How items look as they come and go: the arrival from below or from the merge-bonus bar, the white flash of a new
/// grade, and the whitening and shrinking of an item sold or used up. The item's picture is drawn with a white flash
/// whose strength is the colour's alpha, so a merged item fades from a white silhouette back to its picture.
/// </summary>
[OnEntitiesWithComponents(typeof(CFieldItem), typeof(CSpriteRenderer), typeof(CDraggable))]
public sealed class ESFieldItemVisuals : OnEntitySystem
{
    /// <summary>No flash: the picture as drawn.</summary>
    public static readonly Color ClearWhite = new(1, 1, 1, 0);

    /// <summary>
    /// When this is null, a merge-bonus item starts from its own position and so does not travel.
    /// </summary>
    public Transform? MergeBonusBarTrans { get; set; }
    public float SpawnTime { get; set; } = 0.66f;
    public float MergeTime { get; set; } = 0.66f;
    public float ConsumeTime { get; set; } = 0.66f;
    public float SellTime { get; set; } = 0.66f;

    public AnimationCurve SpawnPositionXCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve SpawnPositionYCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve SpawnSizeCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve MergeColorCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    /// <summary>
    /// A bounce: the merged item starts at 1.25, dips to 0.9, swells to 1.05 and rests at 1. With a
    /// MergeTime of 0.66 the dip comes after 0.35 * 0.66, about 0.23 seconds.
    /// </summary>
    public AnimationCurve MergeSizeCurve { get; set; } = new(new Keyframe(0, 1.25f), new Keyframe(0.35f, 0.9f), new Keyframe(0.7f, 1.05f), new Keyframe(1, 1));
    public AnimationCurve ConsumeColorCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    /// <summary>
    /// Ends at size 0, which AnimateSizeAndColor takes as a sign to switch the renderer off.
    /// </summary>
    public AnimationCurve ConsumeSizeCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(0.3f, 1.3f), new Keyframe(1, 0));
    public AnimationCurve SellColorCurve { get; set; } = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float TapTime { get; set; } = 0.4f;

    /// <summary>A tapped item hops up and settles: it heard the tap, even when there is nothing to do with it.</summary>
    public AnimationCurve TapSizeCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(0.2f, 1.2f), new Keyframe(0.45f, 0.92f), new Keyframe(0.7f, 1.04f), new Keyframe(1, 1));

    public AnimationCurve SellSizeCurve { get; set; } = new(new Keyframe(0, 1), new Keyframe(0.25f, 1.15f), new Keyframe(1, 0));

    /// <summary>Emits the merge sparkle at a world position.</summary>
    public Action<Vector2>? MergePs { get; set; }

    protected override void OnEntityRegistered(Entity entity)
    {
        var item = entity.EComponent<CFieldItem>()!;
        var sprite = entity.EComponent<CSpriteRenderer>()!;
        var drag = entity.EComponent<CDraggable>()!;

        item.SpawnType.Subscribe(entity, (type, e) => OnSpawnType(e, item, drag, type)).AddToEntityDisposable(this, entity);
        // The current grade arrives on subscribing too, so this also gives a newly registered item
        // its picture and first flash.
        item.CurrentGrade.DistinctUntilChanged().Subscribe(sprite, (_, s) =>
        {
            // Full white has to be set first, as the animation fades from whatever flash it finds.
            if (s.MainSpriteRenderer is { } r) ItemFlash.Set(r, Color.White);
            AnimateSizeAndColor(s, item, MergeTime, MergeColorCurve, ClearWhite, MergeSizeCurve);
        }).AddToEntityDisposable(this, entity);
        // Skip(1) leaves out the starting grade, so the sparkle marks only later grade changes.
        item.CurrentGrade.Skip(1).DistinctUntilChanged().Subscribe(sprite, (_, s) =>
        {
            if (s.MainSpriteRenderer is { } r) MergePs?.Invoke(r.Transform.Position);
        }).AddToEntityDisposable(this, entity);
        item.MaxGradeReached.Where(static r => r).Take(1).Subscribe(sprite, (_, s) =>
        {
            // An item that is not consumed at its top grade keeps the ordinary merge animation.
            if (item.TypeInfo?.ConsumeOnMaxReached != true) return;
            // The flash is reset to clear so that the whitening starts from the plain picture,
            // even if a merge flash was still fading.
            if (s.MainSpriteRenderer is { } r) ItemFlash.Set(r, ClearWhite);
            AnimateSizeAndColor(s, item, ConsumeTime, ConsumeColorCurve, Color.White, ConsumeSizeCurve);
        }).AddToEntityDisposable(this, entity);
        item.Sold.Where(static v => v).Take(1).Subscribe(sprite, (_, s) =>
        {
            if (s.MainSpriteRenderer is { } r) ItemFlash.Set(r, ClearWhite);
            AnimateSizeAndColor(s, item, SellTime, SellColorCurve, Color.White, SellSizeCurve);
        }).AddToEntityDisposable(this, entity);
        drag.BeingDragged.Subscribe(item, static (on, i) => ItemLiftLook.Apply(i, on)).AddToEntityDisposable(this, entity);
        drag.MainDraggable?.OnTapCommand.Subscribe(sprite, (_, s) =>
        {
            // A sold item is left alone because a tap animation would replace the one that makes
            // it vanish; a dragged one keeps its lifted look.
            if (!item.Sold.Value && !drag.BeingDragged.Value) AnimateSizeAndColor(s, item, TapTime, MergeColorCurve, ClearWhite, TapSizeCurve);
        }).AddToEntityDisposable(this, entity);
    }

    private void OnSpawnType(Entity entity, CFieldItem item, CDraggable drag, FieldMoveType type)
    {
        var node = entity.Transform;
        // Without a live parent cell the item stays where it is, and the animations below use that
        // position as their end.
        if (item.ParentCell.Value is { IsAlive: true } cell)
        {
            node.SetParent(cell.Transform);
            node.LocalPosition = Vector2.Zero;
            node.LocalScale = Vector2.One;
        }
        drag.MainDraggable?.Settle();
        switch (type)
        {
            // These two need nothing more than the placement above.
            case FieldMoveType.Instant:
            case FieldMoveType.Chest:
                return;
            case FieldMoveType.MergeBonus:
                StartCoroutine(AnimateSpawnByMergeBonus(entity, drag));
                return;
            case FieldMoveType.Button:
                StartCoroutine(AnimateSpawnByButton(entity, drag));
                return;
            default:
                LogError("Invalid spawn type!");
                return;
        }
    }

    private IEnumerator AnimateSpawnByButton(Entity entity, CDraggable drag)
    {
        var node = entity.Transform;
        // The collider is off during the flight, so the item cannot be grabbed before it lands.
        drag.MainDraggable?.SetColliderState(false);
        // Read after OnSpawnType has placed the item, so this is the place in the cell.
        var end = node.Position;
        // The start is 10 units below the cell, at a random x that does not depend on the cell's
        // column. For a cell at (2, 3) it is y = -7 and x between -1.25 and 1.25.
        var start = new Vector2(Engine.Random.Range(-1.25f, 1.25f), end.Y - 10f);
        var endScale = node.LocalScale;
        var startScale = endScale * 1.5f;
        yield return CorCol.LerpValue01(SpawnTime, t =>
        {
            if (node.IsDestroyed) return;
            // Each axis has its own curve, so the path can bend. From y = -7 to 3, a curve value
            // of 0.5 gives -7 + 10 * 0.5 = -2. Clamping keeps the item between start and end.
            node.Position = new Vector2(
                start.X + (end.X - start.X) * Math.Clamp(SpawnPositionXCurve.Evaluate(t), 0f, 1f),
                start.Y + (end.Y - start.Y) * Math.Clamp(SpawnPositionYCurve.Evaluate(t), 0f, 1f));
            node.LocalScale = startScale + (endScale - startScale) * Math.Clamp(SpawnSizeCurve.Evaluate(t), 0f, 1f);
        });
        if (node.IsDestroyed) yield break;
        // Follows drag.Enabled instead of plain true: DestroyItem may have disabled the component
        // during the flight, and such an item must stay out of reach.
        drag.MainDraggable?.SetColliderState(drag.Enabled);
        // The exact end is set because a replaced curve need not finish at 1.
        node.Position = end;
        node.LocalScale = endScale;
        MergePs?.Invoke(end);
    }

    private IEnumerator AnimateSpawnByMergeBonus(Entity entity, CDraggable drag)
    {
        var node = entity.Transform;
        drag.MainDraggable?.SetColliderState(false);
        var start = MergeBonusBarTrans?.Position ?? node.Position;
        var end = node.Position;
        Log("Add energy on ");
        // The flight lasts a fixed half second, whatever SpawnTime is, and leaves the scale alone.
        yield return CorCol.LerpValue01(0.5f, t =>
        {
            if (node.IsDestroyed) return;
            node.Position = new Vector2(
                start.X + (end.X - start.X) * Math.Clamp(SpawnPositionXCurve.Evaluate(t), 0f, 1f),
                start.Y + (end.Y - start.Y) * Math.Clamp(SpawnPositionYCurve.Evaluate(t), 0f, 1f));
        });
        if (node.IsDestroyed) yield break;
        drag.MainDraggable?.SetColliderState(drag.Enabled);
        node.Position = end;
        MergePs?.Invoke(end);
    }

    /// <summary>Sets the grade's picture and animates the flash toward <paramref name="targetColor"/> and the size along its curve.</summary>
    public void AnimateSizeAndColor(CSpriteRenderer cSprite, CFieldItem cItem, float duration, AnimationCurve colorCurve,
        Color targetColor, AnimationCurve sizeCurve)
    {
        // Disposes the entry added at the end of this method, which stops the earlier routine; two
        // routines would otherwise write the same colour and scale. It happens before the checks,
        // so even a call that returns early ends the old animation.
        cSprite.AnimationDisposable.Clear();
        var sprites = cItem.TypeInfo?.GradeSprites;
        var grade = cItem.CurrentGrade.Value;
        // The grade is a zero-based index into the pictures: with five of them 0 to 4 are valid,
        // and grade 5 changes nothing.
        if (sprites is null || grade < 0 || grade >= sprites.Length) return;
        if (cSprite.MainSpriteRenderer is not { IsAlive: true } renderer) return;
        renderer.Sprite = AssetCatalog.Of(Engine).Sprite(sprites[grade]);
        var startColor = ItemFlash.Get(renderer);
        var routine = StartCoroutine(CorCol.LerpValue01(duration, t =>
        {
            if (!renderer.IsAlive) { cSprite.AnimationDisposable.Clear(); return; }
            var c = Math.Clamp(colorCurve.Evaluate(t), 0f, 1f);
            ItemFlash.Set(renderer, Color.Lerp(startColor, targetColor, c));
            // Unlike the colour, the size is not clamped, so curves may go above 1 for a bounce.
            renderer.Transform.LocalScale = new Vector2(sizeCurve.Evaluate(t));
        }, () =>
        {
            if (!renderer.IsAlive) return;
            var s = sizeCurve.Evaluate(1f);
            // Decides whether the item stays. Consuming and selling end at size 0 with a white
            // target of alpha 1, so the renderer goes off. A merge ends at size 1 with alpha 0, so
            // it stays on with its final colour and scale. A new curve or target must keep to
            // this, as nothing here turns the renderer on again.
            if (s < 0.01f || targetColor.A > 0.99f)
            {
                renderer.Enabled = false;
                return;
            }
            ItemFlash.Set(renderer, targetColor);
            renderer.Transform.LocalScale = new Vector2(s);
        }));
        // Lets the next animation on this sprite, or anyone clearing the bag, stop this one.
        cSprite.AnimationDisposable.Add(Disposable.Create(() => StopCoroutine(routine)));
    }
}
