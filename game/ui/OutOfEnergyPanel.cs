using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>What the shop and the start-pack offer show until they are built: the energy is out; OK goes back to the field.</summary>
public abstract class OutOfEnergyPanel : UISelfDependentPanel, IBackClosable
{
    public Button? CloseButton { get; set; }

    protected override void OnShowEnd()
    {
        if (CloseButton is null) return;
        ButtonsBindingsDisposables.Add(CloseButton.OnThrottledClickAsObservable().Subscribe(this, static (click, p) =>
        {
            _ = p.Hide();
            // a free reward that is due is offered on the way out
            if (Managers.Resolve<MAdsManager>()?.AttemptToShowRewardAdOfferPanel() == true) return;
            if (Managers.Resolve<MScreenManager>() is { } screen) screen.CurrentScreenState.Value = ScreenState.Field;
        }));
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseButton);
}
