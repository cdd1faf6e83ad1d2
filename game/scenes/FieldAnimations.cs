using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tweening;

namespace Quorvale.Scenes;

/// <summary>The animations of the field's scene objects.</summary>
public static class FieldAnimations
{
    /// <summary>
    /// The lock of a cell opening ("Open"): the padlock shakes, springs open, hops up and fades, and the brown tile
    /// melts away under it, uncovering the cream cell.
    /// </summary>
    public static AnimationSet Lock()
    {
        var open = new SpriteAnimation("Open", 1.4f);
        open.Part("Padlock")
            .AddRotation(0f, 0f).AddRotation(0.1f, -14f, Ease.OutQuad).AddRotation(0.2f, 12f, Ease.InOutQuad)
            .AddRotation(0.3f, -9f, Ease.InOutQuad).AddRotation(0.4f, 0f, Ease.OutQuad)
            .AddScale(0f, Vector2.One).AddScale(0.4f, new Vector2(1.08f)).AddScale(0.55f, new Vector2(1.3f), Ease.OutBack)
            .AddScale(1.2f, new Vector2(0.9f), Ease.InQuad)
            .AddPosition(0f, Vector2.Zero).AddPosition(0.45f, Vector2.Zero).AddPosition(1.2f, new Vector2(0f, 0.7f), Ease.OutQuad)
            .AddSprite(0f, "lock").AddSprite(0.45f, "unlock")
            .AddColor(0f, Color.White).AddColor(0.7f, Color.White).AddColor(1.2f, Color.White.WithAlpha(0f), Ease.InQuad);
        open.Part(".")
            .AddColor(0f, Color.White).AddColor(0.5f, Color.White).AddColor(1.1f, Color.White.WithAlpha(0f), Ease.InOutQuad)
            .AddScale(0f, Vector2.One).AddScale(0.5f, Vector2.One).AddScale(1.1f, new Vector2(0.92f), Ease.InQuad);
        return new AnimationSet().Add(open);
    }
}
