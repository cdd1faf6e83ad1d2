/*
 * Builds the payout panel as a tree of UI objects and hands the parts to be driven later to the
 * UIPMaxGradeAutoPay component on the root. Build lays out the screen, while Sparkle and Reward
 * each make one energy and one coin variant placed by DisplayCentre. The tree starts out unseen:
 * the group and both texts have zero alpha, the reward pictures are inactive and the emitters do
 * not play on enable. Code that shows the panel has to raise or start each of these.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The payout panel: a dimmed screen, a glowing stand where the item lands, its price and "TAP TO COLLECT".</summary>
public static class UIPMaxGradeAutoPayTemplate
{
    /// <summary>The centre of the stand where the item waits, in reference pixels.</summary>
    public static readonly Vector2 DisplayCentre = new(540, 880);

    /// <summary>
    /// Radius 1000 is far above the 170 that half the halo's side comes to, so no straight edge is
    /// left and the halo reads as a disc.
    /// </summary>
    private static readonly PanelStyle Glow = new()
    {
        Top = Color.FromHex("#fffbe0"), Bottom = Color.FromHex("#ffd75e"), Radius = 1000,
        OutlineWidth = 10, Outline = Color.White.WithAlpha(0.75f),
        Shadow = Color.FromHex("#ffe45c").WithAlpha(0.7f), ShadowBlur = 40,
    };
    private static readonly PanelStyle Ribbon = PanelStyles.PurpleButton with { Radius = 40 };

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPMaxGradeAutoPay), parent);
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var panel = root.AddComponent<UIPMaxGradeAutoPay>();
        panel.GroupAll = group;
        var t = root.Transform;

        // The button sits on the stretched dim itself, which makes the whole screen the tap
        // target.
        var block = UiParts.Stretch("MaxGradeBlockPanel", t);
        var dim = block.AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.62f);
        panel.CollectButton = block.AddComponent<Button>();
        // Scales of 1 and a white tint cancel the press and hover feedback; otherwise the entire
        // dim would shrink or change colour under the finger.
        panel.CollectButton.PressedScale = 1f;
        panel.CollectButton.HoverScale = 1f;
        panel.CollectButton.PressedTint = Color.White;
        panel.MaxGradeBlockPanel = block;

        UiParts.Panel("Ribbon", t, new Vector2(290, 560), new Vector2(500, 110), Ribbon);
        UiParts.Label("Title", t, new Vector2(290, 560), new Vector2(500, 100), "TOP GRADE!", 58, "Fredoka-Bold", outline: 4f);

        // Position is the centre less half the size: (540 - 170, 880 - 170) = (370, 710). Change
        // the offset together with the 340 side.
        var halo = UiParts.Panel("CurrencyImage", t, DisplayCentre - new Vector2(170, 170), new Vector2(340, 340), Glow);
        halo.Color = Color.White.WithAlpha(0.85f);
        panel.CurrencyImage = halo.RectTransform;

        panel.EnergySparkle = Sparkle("EnergySparkle", t, Color.FromHex("#c9f2ff"), looping: false);
        panel.CoinSparkle = Sparkle("CoinSparkle", t, Color.FromHex("#fff1a0"), looping: true);
        panel.EnergyPicture = Reward("Energy", t, "energy_4");
        panel.CoinPicture = Reward("Coin", t, "gold_heap");

        var price = UiParts.Label("SellPriceText", t, new Vector2(140, 1090), new Vector2(800, 110), "", 76, "Fredoka-Bold");
        price.OutlineColor = Color.FromHex("#a35a00");
        price.OutlineWidth = 6f;
        price.Color = Color.White.WithAlpha(0f);
        panel.SellPriceText = price;
        var tap = UiParts.Label("TapToGet", t, new Vector2(240, 1230), new Vector2(600, 80), "TAP TO COLLECT", 48, "Fredoka-Bold", outline: 4f);
        tap.Color = Color.White.WithAlpha(0f);
        panel.TapToGet = tap;
        return root;
    }

    private static UiParticleEmitter Sparkle(string name, Transform parent, Color color, bool looping)
    {
        var e = UiParts.Node(name, parent, DisplayCentre, new Vector2(10, 10)).AddComponent<UiParticleEmitter>();
        // A looping emitter gives 18 particles a second living at most 1.3 s, so about 23 are
        // alive at once, well under the cap of 90.
        e.Settings = new ParticleSettings
        {
            Looping = looping, PlayOnEnable = false, Duration = 0.6f, RateOverTime = looping ? 18f : 0f, MaxParticles = 90,
            StartLifetime = new FloatRange(0.7f, 1.3f), StartSpeed = new FloatRange(120f, 320f), Spread = 360f, ShapeRadius = 60f,
            StartSize = new FloatRange(14f, 30f), StartColor = color, ColorOverLife = ColorGradient.FadeOut(color),
            SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0.2f), Sprite = AssetCatalog.Of(parent.Engine).Sprite("sparkles"),
        };
        // With a rate of zero, the one-shot emitter would emit nothing without this burst.
        if (!looping) e.Settings.Bursts.Add(new ParticleBurst(0f, 40));
        return e;
    }

    private static Image Reward(string name, Transform parent, string picture)
    {
        var img = UiParts.Picture(name, parent, DisplayCentre - new Vector2(150, 150), new Vector2(300, 300), picture);
        var anim = img.GameObject.AddComponent<SkeletonAnimation>();
        var collect = new SpriteAnimation("Collect", 1.1f);
        // The picture pops to 1.35 by 0.25 s, eases to 1.2, then shrinks and fades together from
        // 0.8 s to 1.1 s, the clip's length. The second white key holds it opaque until then.
        collect.Part(".")
            .AddScale(0f, new Vector2(0.4f)).AddScale(0.25f, new Vector2(1.35f), Ease.OutBack).AddScale(0.8f, new Vector2(1.2f))
            .AddScale(1.1f, new Vector2(0.2f), Ease.InBack)
            .AddColor(0f, Color.White).AddColor(0.8f, Color.White).AddColor(1.1f, Color.White.WithAlpha(0f));
        anim.Set = new AnimationSet().Add(collect);
        img.GameObject.SetActive(false);
        return img;
    }
}
