using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The finger's tree: a point that follows the target, lifted over the hint's darkened background and over what the tutorial lifts, with the two hands
/// (their tips on the point, so they grow out of it) and the rings of a tap. Nothing in it takes the pointer.
/// </summary>
public static class UIPTipPointerTemplate
{
    /// <summary>The finger at full scale, in reference pixels (shown at the pointer's click scale, half of it).</summary>
    public const float FingerSize = 300f;

    // where the fingertip lies in the picture, from its top-left, as a share of its size
    private static readonly Vector2 TipOfLeftHand = new(0.615f, 0.955f);

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPTipPointer), parent);
        var pointer = root.AddComponent<UIPTipPointer>();
        var point = UiParts.Node("TipFingerParent", root.Transform, Vector2.Zero, Vector2.Zero);
        point.AddComponent(new TipFingerTarget { Pointer = pointer });
        pointer.TipFingerParent = point.RectTransform;
        // the hands' own layer sits a level down, so whatever layer the finger's parent is put on, they stay on top
        var hands = UiParts.Node("Hands", point.Transform, Vector2.Zero, Vector2.Zero);
        UiLayers.Lift(hands, TutorialLayers.Finger);
        pointer.TipWaves = Waves(hands.Transform);
        // the right hand reaches in from the right, for targets left of the middle; the left hand the other way
        pointer.TipFingerRight = Finger("TipFingerRight", hands.Transform, "finger_right", new Vector2(1f - TipOfLeftHand.X, TipOfLeftHand.Y), +1);
        pointer.TipFingerLeft = Finger("TipFingerLeft", hands.Transform, "finger", TipOfLeftHand, -1);
        return root;
    }

    private static TipFinger Finger(string name, Transform parent, string picture, Vector2 tip, int side)
    {
        var node = UiParts.Node(name, parent, Vector2.Zero, new Vector2(FingerSize));
        node.AddComponent<CanvasGroup>();
        node.RectTransform!.Pivot = tip;
        node.RectTransform.AnchoredPosition = Vector2.Zero;
        node.RectTransform.LocalScale = new Vector2(0.5f);
        var shadow = UiParts.Picture("Shadow", node.Transform, new Vector2(10, 18), new Vector2(FingerSize), picture);
        shadow.Color = Color.FromHex("#1a2a50").WithAlpha(0.3f);
        var hand = UiParts.Picture("Hand", node.Transform, Vector2.Zero, new Vector2(FingerSize), picture);
        // lifts back towards the wrist, then presses down on the point as the rings leave it
        var finger = node.AddComponent(new TipFinger { Hand = hand.RectTransform, Shadow = shadow, Lift = new Vector2(side * 14f, -40f) });
        node.SetActive(false);
        return finger;
    }

    private static TapWaves Waves(Transform parent)
    {
        const float size = 230f;
        var node = UiParts.Node("TipWaves", parent, new Vector2(-size / 2f), new Vector2(size));
        node.AddComponent<CanvasGroup>();
        var waves = node.AddComponent<TapWaves>();
        waves.Rings.Add(Ring(node.Transform, "Ring1", size));
        waves.Rings.Add(Ring(node.Transform, "Ring2", size));
        waves.Pose(0f);
        node.SetActive(false);
        return waves;
    }

    private static (RectTransform, TapRing[]) Ring(Transform parent, string name, float size)
    {
        var node = UiParts.Node(name, parent, Vector2.Zero, new Vector2(size));
        node.RectTransform!.Pivot = new Vector2(0.5f);
        node.RectTransform.AnchoredPosition = new Vector2(size / 2f);
        // a soft navy band under the white line, so the ring reads on the cream cells and on the dark background alike
        var band = node.AddComponent(new TapRing { Color = Color.FromHex("#1a2a50").WithAlpha(0.35f), Thickness = 16f });
        var line = UiParts.Node("Line", node.Transform, Vector2.Zero, new Vector2(size)).AddComponent<TapRing>();
        line.Color = Color.White;
        line.Thickness = 9f;
        return (node.RectTransform, new[] { band, line });
    }
}
