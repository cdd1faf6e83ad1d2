using System.Numerics;
using Quorvale.Configs;
using Quorvale.UI;
using R3;
using Tarnwick.Core;
using Tarnwick.Core.UI;
using Tarnwick.Engine;

namespace Quorvale.AppManagers;

public partial class MTutor
{
    /// <summary>The hint bubble; looked up when first needed, as it registers with the interface.</summary>
    private UIPHintText? Hints => UIM.ResolveUIEntity<UIPHintText>();

    /// <summary>The current step's hint <paramref name="k"/>, drawn in the interface's order, shown on <paramref name="screen"/>.</summary>
    private void Hint(int k, HintPanelPosition position, ScreenState screen, bool masked) =>
        Hints?.ShowHint(Stage(k), true, position, screen, masked);

    /// <summary>Hint <paramref name="k"/> of <paramref name="step"/> (the current one by default) with a confirmation; <paramref name="then"/> runs on it.</summary>
    private void Confirm(int k, HintPanelPosition position, ScreenState screen, Action then, TutorStep? step = null)
    {
        var text = step is { } s ? Stage(s, k) : Stage(k);
        if (Hints is { } hints) hints.ShowHintWithConfirm(text, true, position, screen, then);
        else then();
    }

    private void HintDone() => Hints?.CompleteShowing();

    private void PointAt(Transform? target)
    {
        if (target is not null) _pFinger?.StartShowClickAt(target);
    }

    /// <summary>
    /// Cuts the field's board out of the hint's darkened background, or closes it again. The cut is placed where the
    /// field shows on the field screen, and placed again each time the camera comes back to it.
    /// </summary>
    private void SetFieldMask(bool open)
    {
        _fieldMaskBinding.Clear();
        if (Hints?.MaskableBackground is not { } mask) return;
        mask.HoleRects.Remove(_fieldHole);
        if (!open) return;
        _fieldMaskBinding.Add(_mScreen.CurrentScreenState.Subscribe(this, static (state, t) =>
        {
            if (state == ScreenState.Field) t.PlaceFieldHole();
        }));
    }

    private void PlaceFieldHole()
    {
        if (Hints?.MaskableBackground is not { } mask || Engine.World.MainCamera is not { } cam) return;
        mask.HoleRects.Remove(_fieldHole);
        var area = _mField.FieldArea;
        var a = cam.WorldToScreen(new Vector2(area.X, area.Y));
        var b = cam.WorldToScreen(new Vector2(area.X + area.Width, area.Y + area.Height));
        _fieldHole = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        mask.HoleRects.Add(_fieldHole);
    }
}
