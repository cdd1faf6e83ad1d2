/*
 * Closes the map and tells the screen manager that the visit is over, with the return button as
 * the one route for both tap and back key.
 */
using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>The map's panel: its title and the button back to the screen the map was opened from.</summary>
public class UIPMapPanel : UISelfDependentPanel, IBackClosable
{
    private MScreenManager? _mScreenManager;

    public Button? ReturnButton { get; set; }

    protected override async Task OnCreation() => _mScreenManager = await Managers.ResolveAsync<MScreenManager>();

    protected override void OnShowBegin()
    {
        if (ReturnButton is null) return;
        // Hiding is started but not awaited, so `FinishVillage` is called without waiting for the
        // panel to be gone. If the manager has not been resolved, the click only hides the panel.
        ShowtimeDisposables.Add(ReturnButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
        {
            _ = p.Hide();
            p._mScreenManager?.FinishVillage();
        }));
    }

    public Transform? GetCloseButton() => ReturnButton?.Transform;

    public Button? GetButtonClose() => ReturnButton;

    bool IBackClosable.CloseByBack() => BackKey.Press(ReturnButton);
}
