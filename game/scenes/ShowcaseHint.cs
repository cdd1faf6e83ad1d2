using System.Numerics;
using Quorvale.UI;
using R3;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.Typography;
using Tarnwick.Engine.UI;
using Tarnwick.Engine;

namespace Quorvale.Scenes;

/// <summary>
/// The showcase's hint: the target button darkens the screen around one cell of the board, a finger bobs over it and
/// a bubble says what to do; a tap on the dark part closes it. It shows the hint layers and the cut-out overlay.
/// </summary>
internal static class ShowcaseHint
{
    public static void Build(ShowcaseKit ui, RectTransform root)
    {
        var hint = UiBuilder.Canvas("ShowcaseHint", TutorialLayers.HintBackground);
        var overlay = UiBuilder.Node(hint.Transform, "Dim").Stretch().GameObject.AddComponent<CutoutOverlay>();
        var close = overlay.GameObject.AddComponent<Button>();
        close.PressedScale = close.HoverScale = 1f;
        var cell = (RectTransform)root.Find("Board/Cell_1_0")!;
        overlay.Holes.Add(cell);

        // the bubble and the finger are drawn over the dark layer
        var over = UiBuilder.Node(hint.Transform, "OverHint").Stretch();
        UiLayers.Lift(over.GameObject, TutorialLayers.OverHint);
        var bubble = UiBuilder.Panel(over, "Bubble", PanelStyles.Cream);
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(new Vector2(250, 870), new Vector2(640, 170));
        var text = ui.Label(bubble.Transform, "Text", "Drag a <color=#7443d6><b>money bag</b></color> onto another one and earn <color=#e07b00><b>2,500</b></color> <sprite=12>", 38, ui.Semi, ToolkitShowcase.Navy);
        text.RectTransform.Stretch(34, 10, 34, 18);
        var finger = ui.Picture(over, "Finger", "finger", 0, 0, 130, 130);
        finger.RectTransform.Place(Vector2.Zero, new Vector2(130, 130));

        hint.GameObject.SetActive(false);
        Tween? bob = null;
        var target = root.Find("RivalCard/TargetButton")!.GameObject.GetComponent<Button>()!;
        target.OnClick.Subscribe(_ =>
        {
            hint.GameObject.SetActive(true);
            // the finger points down at the cell from above it
            var fingerHome = new Vector2(cell.ScreenRect.Center.X - 65, cell.ScreenRect.Top - 96);
            finger.RectTransform.AnchoredPosition = fingerHome;
            bob = finger.RectTransform.TweenAnchorPos(fingerHome + new Vector2(0, -34), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        });
        close.OnClick.Subscribe(_ =>
        {
            bob?.Kill();
            hint.GameObject.SetActive(false);
        });
    }
}
