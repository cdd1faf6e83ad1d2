using System.Numerics;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

// LOCAL STUB - not to land
public class UIPNameInput : UISelfDependentPanel
{
    public Button? SubmitNameButton { get; set; }
    public Button? CloseButton { get; set; }
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPNameInput), parent);
        var p = root.AddComponent<UIPNameInput>();
        p.SubmitNameButton = UiParts.Node("SubmitNameButton", root.Transform, new Vector2(390, 900), new Vector2(300, 120)).AddComponent<Button>();
        p.SubmitNameButton.GameObject.AddComponent<Image>();
        p.CloseButton = UiParts.Node("CloseButton", root.Transform, new Vector2(800, 500), new Vector2(120, 120)).AddComponent<Button>();
        p.CloseButton.GameObject.AddComponent<Image>();
        R3.ObservableSubscribeExtensions.Subscribe(p.SubmitNameButton.OnClick, _u => _ = p.Hide());
        R3.ObservableSubscribeExtensions.Subscribe(p.CloseButton.OnClick, _u => _ = p.Hide());
        root.SetActive(false);
        return root;
    }
}
