using System.Numerics;
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

// LOCAL STUB - not to land
public class UIPHintText : UISelfDependentPanel
{
    private Action? _onConfirm;
    public CutoutUIMask? MaskableBackground { get; set; }
    public bool ShouldShow => GameObject.ActiveSelf;
    public string? CurrentText => HintText?.Value;
    public Text? HintText { get; set; }
    public Button? ConfirmButton { get; set; }
    public static GameObject Build(Transform parent)
    {
        var root = UiParts.Stretch(nameof(UIPHintText), parent);
        var p = root.AddComponent<UIPHintText>();
        UiLayers.Lift(root, TutorialLayers.HintBackground);
        p.HintText = UiParts.Label("HintText", root.Transform, new Vector2(100, 300), new Vector2(880, 200), "", 40);
        p.ConfirmButton = UiParts.Node("ConfirmButton", root.Transform, new Vector2(390, 600), new Vector2(300, 120)).AddComponent<Button>();
        p.ConfirmButton.GameObject.AddComponent<Image>();
        root.SetActive(false);
        return root;
    }
    public void ShowHint(string text, bool behindUi, HintPanelPosition position, ScreenState showOnState, bool maskableBg)
    {
        if (HintText is not null) HintText.Value = text;
        ConfirmButton?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }
    public void ShowHintWithConfirm(string text, bool behindUi, HintPanelPosition position, ScreenState showOnState, Action? onConfirm)
    {
        if (HintText is not null) HintText.Value = text;
        ConfirmButton?.GameObject.SetActive(true);
        _onConfirm = onConfirm;
        ShowtimeDisposables.Clear();
        GameObject.SetActive(true);
        ButtonsBindingsDisposables.Clear(); ButtonsBindingsDisposables.Add(ConfirmButton!.OnThrottledClickAsObservable().Subscribe(this, static (_, p) => { var a = p._onConfirm; p._onConfirm = null; p.CompleteShowing(); a?.Invoke(); }));
    }
    public void CompleteShowing() { ButtonsBindingsDisposables.Clear(); GameObject.SetActive(false); }
    public void SetBackgroundState(bool maskable) { }
}
