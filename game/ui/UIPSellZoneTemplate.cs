/*
 * Builds the sell strip, its sparkles and its price readout, and wires them into UIPSellZone. The
 * strip stays where StripRect puts it, while the tab and the price sit in two groups whose rects
 * go to SellReadoutPlacement, so each can be moved as a whole.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The gold sell strip along the bottom of the field screen, with its "SELL" tab and the price.</summary>
public static class UIPSellZoneTemplate
{
    /// <summary>
    /// A radius of 27 is just under half the tab's height of 56, which makes its ends almost fully
    /// round.
    /// </summary>
    private static readonly PanelStyle Tab = PanelStyles.OrangeButton with { Radius = 27, BottomEdge = 5, OutlineWidth = 4, Outline = Color.White, ShadowBlur = 6 };

    /// <summary>The sell strip along the bottom, in reference pixels: the only place a dropped item is sold.</summary>
    public static readonly RectF StripRect = new(36, 1773, 1008, 115);

    /// <summary>
    /// The price starts empty and the emitter does not play on enable, so both wait for other code
    /// to fill and start them.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPSellZone), parent);
        var group = root.AddComponent<CanvasGroup>();
        // The strip shows while an item is being dragged over it, so it must not catch the pointer
        // itself.
        group.BlocksRaycasts = false;
        var panel = root.AddComponent<UIPSellZone>();
        var t = root.Transform;
        UiParts.Panel("Strip", t, StripRect.Position, StripRect.Size, PanelStyles.GoldStrip);

        // At 28 particles a second living at most 1.1 seconds, about 31 are alive at once, well
        // under the cap of 80.
        var glow = UiParts.Node("GlowParticles", t, new Vector2(540, 1870), new Vector2(10, 10)).AddComponent<UiParticleEmitter>();
        glow.Settings = new ParticleSettings
        {
            Looping = true, PlayOnEnable = false, RateOverTime = 28f, MaxParticles = 80,
            StartLifetime = new FloatRange(0.6f, 1.1f), StartSpeed = new FloatRange(60f, 140f), Direction = 90f, Spread = 30f,
            ShapeRadius = 480f, StartSize = new FloatRange(8f, 18f), StartColor = Color.FromHex("#fff3a0"),
            ColorOverLife = ColorGradient.FadeOut(Color.FromHex("#ffe45c")),
            SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0.3f),
        };
        panel.GlowParticles = glow;

        // the tab and the price move beside the held item
        var placement = root.AddComponent<SellReadoutPlacement>();
        panel.Readout = placement;
        // Both groups are laid out around the resting centre: the price label spans mid - half to
        // mid + half, and the tab runs from mid - 92 to mid + 104. Keep new pieces relative to mid
        // so they line up with the rest.
        const float half = SellReadoutPlacement.HalfWidth, mid = SellReadoutPlacement.RestCentre;
        var tab = UiParts.Stretch("TabGroup", t);
        placement.Tab = tab.RectTransform;
        // Spans 1738 to 1794, so its lower 21 pixels overlap the strip, which begins at 1773.
        UiParts.Panel("Tab", tab.Transform, new Vector2(mid - 92, 1738), new Vector2(196, 56), Tab);
        panel.CurrencyImage = UiParts.Picture("CurrencyImage", tab.Transform, new Vector2(mid - 78, 1744), new Vector2(44, 44), "coin_0");
        UiParts.Label("TabText", tab.Transform, new Vector2(mid - 36, 1740), new Vector2(126, 50), "SELL", 32, "Fredoka-Bold", outline: 0f);

        var priceGroup = UiParts.Stretch("PriceGroup", t);
        placement.Price = priceGroup.RectTransform;
        var price = UiParts.Label("SellPriceText", priceGroup.Transform, new Vector2(mid - half, 1786), new Vector2(2 * half, 96), "", 64, "Fredoka-Bold");
        price.OutlineColor = Color.FromHex("#a35a00");
        price.OutlineWidth = 5f;
        price.ShadowColor = Color.FromHex("#a35a00").WithAlpha(0.35f);
        panel.SellPriceText = price;
        return root;
    }
}
