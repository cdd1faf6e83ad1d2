/*
 * Creates the tutorial hint's objects in the state of a hint without confirmation and connects
 * them to `UIPHintText`, which later switches between them. Two full-screen backgrounds are made,
 * of which that component keeps one active at a time. The position markers are empty nodes whose
 * only use is to tell it where to move the single bubble. The bubble carries two cards of
 * different height, and the hint's kind decides which one is active.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The hint's tree: the blocking and the maskable darkening over the whole screen, the three position markers, and the
/// bubble — a cream card with the guide, the text and, for hints to confirm, a taller card with the button.
/// </summary>
public static class UIPHintTextTemplate
{
    /// <summary>
    /// Shared by the markers, the bubble, the small card and the button's place, so a change here
    /// moves them together.
    /// </summary>
    public static readonly Vector2 BubbleSize = new(960, 270);
    /// <summary>
    /// Must hold the bubble's 270, a gap of 10 and the button's 130, which makes 410 and leaves 30
    /// below. The card grows downwards only: at the bottom marker it runs from 1455 to 1895.
    /// </summary>
    public const float ConfirmCardHeight = 440;

    // the bubble's centre at each position: over the counters and the rival card, the middle, over the energy panel
    private static readonly (HintPanelPosition Position, Vector2 Centre)[] Markers =
    {
        (HintPanelPosition.Top, new Vector2(540, 345)),
        (HintPanelPosition.Mid, new Vector2(540, 880)),
        (HintPanelPosition.Bot, new Vector2(540, 1590)),
    };

    // a round sky-blue frame for the guide, outlined like the cream card
    private static readonly PanelStyle GuideRing = new()
    {
        Top = Color.FromHex("#bfe3ff"), Bottom = Color.FromHex("#8cc8f5"), Radius = 95,
        OutlineWidth = 5, Outline = Color.FromHex("#e2b574"),
    };

    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPHintText), parent);
        root.AddComponent<CanvasGroup>();
        // `UIPHintText` looks this canvas up in `OnCreation` and skips all sorting when it finds
        // none. It starts disabled, leaving the hint among the other panels until `SortOwnOrder`
        // enables it.
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = TutorialLayers.HintBackground;
        canvas.Enabled = false;
        var hint = root.AddComponent<UIPHintText>();
        var t = root.Transform;

        var blocking = UiParts.Stretch("ClickableBackground", t);
        blocking.AddComponent(new CutoutUIMask { LetThroughOverUi = true });
        var tapAnywhere = blocking.AddComponent<Button>();
        // The button covers the screen, so shrinking or tinting it would show as a jump of the
        // whole darkening. The disabled tint matters too, because hints without confirmation show
        // this background non-interactable.
        tapAnywhere.PressedScale = tapAnywhere.HoverScale = 1f;
        tapAnywhere.PressedTint = tapAnywhere.DisabledTint = Color.White;
        hint.ClickableBackground = tapAnywhere;
        var maskable = UiParts.Stretch("MaskableBackground", t);
        hint.MaskableBackground = maskable.AddComponent(new CutoutUIMask { LetThroughOverUi = true, HolePadding = 14f, RimRadius = 52f });
        maskable.SetActive(false);

        foreach (var (position, centre) in Markers)
        {
            // `Node` takes the top left corner, so half the size is subtracted: the top marker
            // starts at (60, 210). With the pivot then in the middle, the anchored position is the
            // centre itself.
            var marker = UiParts.Node(position.ToString(), t, centre - BubbleSize / 2f, BubbleSize).RectTransform!;
            marker.Pivot = new Vector2(0.5f);
            marker.AnchoredPosition = centre;
            hint.PositionDictionary[position] = marker;
        }

        var bubble = UiParts.Node("Tooltip", t, Markers[0].Centre - BubbleSize / 2f, BubbleSize).RectTransform!;
        // Needs the same central pivot as the markers, since `SetupPosition` moves the bubble by
        // its pivot to a marker's pivot.
        bubble.Pivot = new Vector2(0.5f);
        bubble.AnchoredPosition = Markers[0].Centre;
        hint.TooltipParentTrans = bubble;
        var b = bubble.Transform;
        var medium = UiParts.Panel("MediumBGWithButton", b, Vector2.Zero, new Vector2(BubbleSize.X, ConfirmCardHeight), PanelStyles.Cream);
        medium.GameObject.SetActive(false);
        hint.MediumBGWithButton = medium.GameObject;
        hint.SmallBackground = UiParts.Panel("Background", b, Vector2.Zero, BubbleSize, PanelStyles.Cream).GameObject;
        var guideRing = UiParts.Panel("GuideRing", b, new Vector2(30, 40), new Vector2(190, 190), GuideRing);
        UiParts.Picture("Guide", guideRing.Transform, new Vector2(15, 12), new Vector2(160, 160), "avatar_1");
        var text = UiParts.Label("HintText", b, new Vector2(240, 26), new Vector2(690, 218), "", 42, "Fredoka-SemiBold", Color.FromHex("#1f3564"));
        text.Wrap = true;
        text.LineSpacing = 1.05f;
        // Long texts may shrink from 42 down to 30 to stay within the 690 by 218 box beside the
        // guide.
        text.AutoSize = true;
        text.MinFontSize = 30;
        hint.HintText = text;

        // Centred at x 290 and placed below the small card's edge, in the room only the taller
        // card covers.
        var confirm = UiParts.IconButton("ConfirmButton", b, new Vector2((BubbleSize.X - 380) / 2f, BubbleSize.Y + 10), new Vector2(380, 130), PanelStyles.GreenButton, null);
        UiParts.Label("Label", confirm.Transform, new Vector2(0, 16), new Vector2(380, 90), "GOT IT!", 54, "Fredoka-Bold", outline: 3.5f);
        confirm.GameObject.SetActive(false);
        hint.ConfirmButton = confirm;
        return root;
    }
}
