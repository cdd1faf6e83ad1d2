/*
 * Creates the raid's world objects once and hands them to the screen manager, which holds the
 * references through its properties. Build makes the two dragons, the thief and two groups of
 * fires, one plain and one behind a shield bubble, and leaves them hidden. Dragon and Fire are the
 * factories it uses for the repeated pieces. Nothing here starts a raid: an object shows only
 * after other code switches it on.
 */
using System.Numerics;
using Quorvale.AppManagers;
using Quorvale.Components;
using Tarnwick.Engine;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.World;

namespace Quorvale.Scenes;

/// <summary>The raid's pieces in the world: the two dragons and the fire over a hit building, plain or against a shield.</summary>
public static class RaidEffects
{
    /// <summary>
    /// Layers run smoke 800, fire 801, shield bubble 805, then dragons and thief at 1000, so the
    /// flying and sneaking figures pass in front of a burning building.
    /// </summary>
    private const int FireOrder = 800, DragonOrder = 1000;

    public static void Build(Transform? parent, MScreenManager screen, AssetCatalog assets)
    {
        screen.Dragon = Dragon("Dragon", parent, assets.Sprite("dragon"));
        screen.RevengeDragon = Dragon("RevengeDragon", parent, assets.Sprite("dragon_revenge"));
        var thief = new GameObject("Thief", parent);
        var figure = thief.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("thief_figure"), Size = new Vector2(2.4f), SortingOrder = DragonOrder });
        screen.Thief = thief.AddComponent(new ThiefSneak { Picture = figure });
        thief.SetActive(false);

        // Both plain fires share this parent, and only the parent is switched off here. Showing
        // one kind therefore takes the parent as well as a choice between the two fires under it.
        var flames = new GameObject("FlameFx", parent);
        screen.Flame = Fire("Flame", flames.Transform, assets, Color.FromHex("#ffb23e"), Color.FromHex("#5a4a44"));
        screen.RevengeFlame = Fire("RevengeFlame", flames.Transform, assets, Color.FromHex("#b58cff"), Color.FromHex("#4a3f66"));
        flames.SetActive(false);
        screen.FlameFxParent = flames;

        var shielded = new GameObject("ShieldedFlameFx", parent);
        var bubble = new GameObject("Bubble", shielded.Transform);
        // Drawn above smoke and fire, slightly see-through, so the flames show through the bubble
        // instead of covering it.
        bubble.AddComponent(new SpriteRenderer { Sprite = assets.Sprite("shield_bubble"), Size = new Vector2(3.4f), SortingOrder = FireOrder + 5, Color = Color.White.WithAlpha(0.9f) });
        screen.ShieldedFlame = Fire("ShieldedFlame", shielded.Transform, assets, Color.FromHex("#ffb23e"), Color.FromHex("#8aa0b8"), blocked: true);
        screen.ShieldedRevengeFlame = Fire("ShieldedRevengeFlame", shielded.Transform, assets, Color.FromHex("#b58cff"), Color.FromHex("#8aa0b8"), blocked: true);
        shielded.SetActive(false);
        screen.ShieldedFlameFxParent = shielded;
    }

    /// <summary>
    /// Returns the flight component, not the object, so a caller reaches the hidden object through
    /// it. The picture is created first because the flight keeps a reference to it.
    /// </summary>
    private static DragonFlight Dragon(string name, Transform? parent, Sprite? sprite)
    {
        var go = new GameObject(name, parent);
        var picture = go.AddComponent(new SpriteRenderer { Sprite = sprite, Size = new Vector2(4.2f), SortingOrder = DragonOrder });
        var dragon = go.AddComponent(new DragonFlight { Picture = picture });
        go.SetActive(false);
        return dragon;
    }

    // fire rising from the building, smoke above it; against a shield the fire splashes sideways off the bubble
    private static GameObject Fire(string name, Transform parent, AssetCatalog assets, Color flame, Color smoke, bool blocked = false)
    {
        // This node carries the smoke and is the parent of the flame emitter, so switching the
        // returned object on or off governs both.
        var go = new GameObject(name, parent);
        // At 10 puffs a second living at most 1.8 s, about 18 are alive at once, under the cap of
        // 24; raising the rate or lifetime needs a higher cap.
        go.AddComponent(new ParticleEmitter
        {
            SortingOrder = FireOrder,
            Settings = new ParticleSettings
            {
                Looping = true, PlayOnEnable = true, RateOverTime = 10f, MaxParticles = 24, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(1.2f, 1.8f), StartSpeed = new FloatRange(0.6f, 1.2f), Direction = 90f, Spread = 40f,
                StartSize = new FloatRange(0.9f, 1.4f), ShapeRadius = 0.5f,
                SizeOverLife = new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(1, 2.2f)),
                ColorOverLife = ColorGradient.FadeOut(smoke.WithAlpha(0.75f)), Sprite = assets.Sprite("cloud"),
            },
        }).GameObject.Transform.LocalPosition = Vector2.Zero;
        // Against a shield the flames start 1.6 up, just inside the edge of a bubble of radius
        // 1.7, then fan out over 170 degrees and are pulled down by gravity. Unblocked they start
        // 0.4 below the centre in a narrow 30 degree stream. In both cases 26 a second for up to
        // 0.8 s gives about 21 alive, below the cap of 40.
        var fire = new GameObject("Fire", go.Transform);
        fire.Transform.LocalPosition = blocked ? new Vector2(0f, 1.6f) : new Vector2(0f, -0.4f);
        fire.AddComponent(new ParticleEmitter
        {
            SortingOrder = FireOrder + 1,
            Settings = new ParticleSettings
            {
                Looping = true, PlayOnEnable = true, RateOverTime = 26f, MaxParticles = 40, Space = ParticleSpace.World,
                StartLifetime = new FloatRange(0.45f, 0.8f), StartSpeed = blocked ? new FloatRange(2f, 3.2f) : new FloatRange(1.4f, 2.6f),
                Direction = blocked ? 90f : 90f, Spread = blocked ? 170f : 30f,
                StartSize = new FloatRange(0.7f, 1.2f), ShapeRadius = blocked ? 1.2f : 0.8f,
                Gravity = blocked ? new Vector2(0f, -3f) : Vector2.Zero,
                SizeOverLife = new AnimationCurve(new Keyframe(0, 1f), new Keyframe(1, 0.3f)),
                ColorOverLife = ColorGradient.FadeOut(flame), Sprite = assets.Sprite("fire"),
            },
        });
        return go;
    }
}
