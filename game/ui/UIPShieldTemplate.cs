/*
 * Creates the glow and the shield picture for UIPShield, which later moves, scales and fades them
 * in AnimationShield.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The shield won: a glow and the shield over the game, without taking a touch.</summary>
public static class UIPShieldTemplate
{
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPShield), parent);
        var panel = root.AddComponent<UIPShield>();
        var glow = UiParts.Picture("Glow", root.Transform, Vector2.Zero, new Vector2(520, 520), "sparkles");
        // Centred placement matters for both pictures: the flight treats the anchored position as
        // the shield's middle.
        glow.RectTransform.PlaceCentred(UIPShield.ShowCentre, new Vector2(520, 520));
        // Fully transparent until PlayShow fades it in.
        glow.Color = Color.White.WithAlpha(0f);
        var shield = UiParts.Picture("Shield", root.Transform, Vector2.Zero, new Vector2(200, 200), "shield_2");
        shield.RectTransform.PlaceCentred(UIPShield.ShowCentre, new Vector2(200, 200));
        panel.TransShield = shield.RectTransform;
        panel.Glow = glow;
        return root;
    }
}
