/*
 * Builds, under a village object, one clickable target for each position in Spots and returns
 * their CClickable components in the same order. Spot creates the whole target in one go: pin,
 * collider, two particle emitters, figure and result text, with the changing pieces handed over
 * through CCross. It leaves the target inactive, so it shows only once other code activates its
 * object.
 */
using System.Numerics;
using Quorvale.Components;
using Quorvale.UI;
using Tarnwick.Core.ECS;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>The spots of a village where a thief digs, on the open ground between the buildings; hidden but in a raid.</summary>
public static class DigSpots
{
    /// <summary>
    /// Positions are local to the village. The closest two are about 3 units apart, so the click
    /// circles of radius 0.75 do not overlap; keep at least 1.5 between centres when adding one.
    /// </summary>
    public static readonly Vector2[] Spots = { new(0f, 4.55f), new(1.05f, 1.2f), new(-1.35f, -2.45f), new(1.55f, -3.2f) };

    /// <summary>
    /// The pin draws at this order and the other pieces at +1 to +4: marker, figure, coins, then
    /// the text on top.
    /// </summary>
    private const int Order = VillageTemplates.BubbleOrder + 20;

    public static CClickable[] Build(GameObject village, AssetCatalog assets)
    {
        var spots = new CClickable[Spots.Length];
        for (var i = 0; i < Spots.Length; i++) spots[i] = Spot(village, i, assets);
        return spots;
    }

    private static CClickable Spot(GameObject village, int number, AssetCatalog assets)
    {
        var go = new GameObject("DigSpot" + number, village.Transform);
        go.Transform.LocalPosition = Spots[number];
        go.AddComponent(new CircleCollider2D { Radius = 0.75f, OrderOverride = Order });
        go.AddComponent<Triggerable>();
        var click = go.AddComponent<Clickable>();
        go.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("pin"), Size = new Vector2(0.8f), SortingOrder = Order, Color = Color.White.WithAlpha(0.9f) });
        var marker = new GameObject("TargetPs", go.Transform).AddComponent(new ParticleEmitter
        {
            SortingOrder = Order + 1,
            Settings = new ParticleSettings
            {
                Looping = true, PlayOnEnable = true, RateOverTime = 5f, MaxParticles = 10, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.8f, 1.2f), StartSpeed = new FloatRange(0.3f, 0.7f), Direction = 90f, Spread = 90f,
                StartSize = new FloatRange(0.3f, 0.5f), ShapeRadius = 0.5f,
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("sparkles"),
            },
        });
        // Emits nothing by itself, with a zero rate, no bursts and no play on enable. A coin
        // thrown straight up at 4.5 stops rising after 0.5 s under a gravity of 9, within its life
        // of at least 0.6 s, so it is seen to fall.
        var gold = new GameObject("GoldPs", go.Transform).AddComponent(new ParticleEmitter
        {
            SortingOrder = Order + 3,
            Settings = new ParticleSettings
            {
                Looping = true, PlayOnEnable = false, RateOverTime = 0f, MaxParticles = 120, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.6f, 0.9f), StartSpeed = new FloatRange(2.5f, 4.5f), Direction = 90f, Spread = 50f,
                StartSize = new FloatRange(0.25f, 0.4f), Gravity = new Vector2(0f, -9f),
                ColorOverLife = ColorGradient.FadeOut(Color.White), Sprite = assets.Sprite("coin_0"),
            },
        });
        var dig = new GameObject("DigFigure", go.Transform);
        dig.Transform.LocalPosition = new Vector2(0.45f, 0.5f);
        dig.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("pick"), Size = new Vector2(0.9f), SortingOrder = Order + 2 });
        // Hidden on its own, as is the result text below, so activating the spot shows the pin and
        // marker but not these two.
        dig.SetActive(false);
        var result = new GameObject("ResultText", go.Transform);
        result.Transform.LocalPosition = new Vector2(0f, 1.1f);
        var text = result.AddComponent(new WorldText
        {
            Text = "", Size = 54f, Font = assets.Font("Fredoka-Bold"), Color = Color.White, OutlineColor = FieldPalette.Navy, OutlineWidth = 4f, SortingOrder = Order + 4,
        });
        result.SetActive(false);
        go.AddComponent(new CCross { ResultText = text, TargetPs = marker, GoldPs = gold, DigFigure = dig });
        var c = go.AddComponent(new CClickable { MainClickable = click });
        go.AddComponent<Entity>();
        go.SetActive(false);
        return c;
    }
}
