using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The free-energy offer: a card with the energy it pays, a pulsing watch button and a close button.</summary>
public static class UIPRewardedAdOfferPanelTemplate
{
    /// <summary>One pulse of the watch button: a swell and a settle in about half a second.</summary>
    public static AnimationCurve PulseCurve() => new(
        new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.18f, 1.12f, 0f, 0f), new Keyframe(0.34f, 0.97f, 0f, 0f),
        new Keyframe(0.5f, 1f, 0f, 0f));

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPRewardedAdOfferPanel), parent);
        var panel = root.AddComponent<UIPRewardedAdOfferPanel>();
        panel.ScaleCurve = PulseCurve();
        var t = root.Transform;
        var dim = UiParts.Stretch("Dim", t).AddComponent<Image>();
        dim.Color = Color.FromHex("#13244a").WithAlpha(0.55f);
        UiParts.Panel("Card", t, new Vector2(150, 520), new Vector2(780, 860), PanelStyles.Cream);
        UiParts.Label("Title", t, new Vector2(150, 560), new Vector2(780, 80), "FREE ENERGY", 60, "Fredoka-Bold", Color.FromHex("#1f3564"));
        UiParts.Panel("Glow", t, new Vector2(360, 665), new Vector2(360, 360), EnergyHalo);
        UiParts.Picture("Energy", t, new Vector2(395, 690), new Vector2(290, 290), "energy_3");
        UiParts.Panel("AmountTag", t, new Vector2(610, 910), new Vector2(180, 96), PanelStyles.RedTag);
        panel.RewardText = UiParts.Label("Amount", t, new Vector2(610, 920), new Vector2(180, 80), "+10", 56, "Fredoka-Bold", outline: 3.5f);
        panel.MessageText = UiParts.Label("Message", t, new Vector2(210, 1050), new Vector2(660, 110),
            "Watch a short video\nand get 10 energy!", 40, "Fredoka-SemiBold", Color.FromHex("#6b4a2a"));
        panel.MessageText.Wrap = true;
        var watch = UiParts.IconButton("WatchButton", t, new Vector2(305, 1195), new Vector2(470, 140), PanelStyles.GreenButton, null);
        // the pulse scales about the button's middle
        watch.GameObject.RectTransform!.PlaceCentred(new Vector2(540, 1265), new Vector2(470, 140));
        UiParts.Label("Label", watch.Transform, new Vector2(0, 18), new Vector2(470, 90), "WATCH", 58, "Fredoka-Bold", outline: 3.5f);
        panel.ShowAddButton = watch;
        var close = UiParts.IconButton("CloseButton", t, new Vector2(842, 488), new Vector2(112, 112), PanelStyles.RedButton, "close");
        panel.CloseButton = close;
        return root;
    }

    /// <summary>A soft warm disc behind an energy picture (give it a square rect).</summary>
    public static readonly PanelStyle EnergyHalo = new()
    {
        Top = Color.FromHex("#fff3b0"), Bottom = Color.FromHex("#ffd66b"), Radius = 1000,
        OutlineWidth = 0, Shadow = Color.FromHex("#ffcf4a").WithAlpha(0.45f), ShadowBlur = 30,
    };
}
