using Microsoft.Extensions.Configuration;
using Quorvale.AppManagers;
using Quorvale.Scenes;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Modules.Ads;

namespace Quorvale.Tests.Ads;

/// <summary>
/// The field with the advertisement manager on the local network (settings of the test's choosing), the offer panel,
/// the example advertisement, and the shop's offer card on the interface, shown and hidden as the shop would.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public AdsRig(IReadOnlyDictionary<string, string?>? settings = null, int energy = 0, string? lastReward = null)
    {
        var stored = new Dictionary<string, object> { ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["CurrentEnergy"] = energy };
        if (lastReward is not null) stored["LastRewardedAdShowedTime"] = lastReward;
        Field = new FieldRig(stored, parts: FieldParts.All & ~FieldParts.TimedLogic);
        Engine.Platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(settings ?? new Dictionary<string, string?>()).Build();
        Engine.Instantiate(() => MainScene.AddManager<MAdsManager>());
        Field.StepUntil("the advertisement manager and its screens", () => Managers.Resolve<MAdsManager>() is not null
            && UIM.ResolveUIEntity<UIPAdPlaceholder>() is not null && UIM.ResolveUIEntity<UIPRewardedAdOfferPanel>() is not null);
        Ads = Managers.Resolve<MAdsManager>()!;
        Network = (LocalAdNetwork)Ads.Network!;
    }

    public FieldRig Field { get; }
    public Engine Engine => Field.Engine;
    public MAdsManager Ads { get; }
    public LocalAdNetwork Network { get; }
    public MPersistentData Data => Field.Data;
    public UIPAdPlaceholder Placeholder => UIM.ResolveUIEntity<UIPAdPlaceholder>()!;
    public UIPRewardedAdOfferPanel Offer => UIM.ResolveUIEntity<UIPRewardedAdOfferPanel>()!;

    /// <summary>The energy the player has, held and still flying: what the store holds as theirs.</summary>
    public int EnergyOwned => Data.CurrentEnergy.Value + Data.OwedEnergy.Value;

    /// <summary>Every event sent, gameplay and attribution alike.</summary>
    public IEnumerable<SentAnalyticsEvent> Sent => Field.SentEvents;

    public IEnumerable<string> Events => Sent.Select(e => e.Event);

    public int Count(string analyticsEvent) => Events.Count(e => e == analyticsEvent);

    public void WaitLoaded() => Field.StepUntil("an advertisement to load", () => Ads.IsRewardedAdLoaded, 2f);

    public void Click(Button button)
    {
        Engine.Input.QueueClick(button.GameObject.RectTransform!.ScreenRect.Center);
        Field.Step();
    }

    public void WaitForPlaceholder() => Field.StepUntil("the example advertisement to show", () => Placeholder.Playing, 1f);

    /// <summary>An advertisement loaded and the offer panel opened on it.</summary>
    public void OpenOffer()
    {
        WaitLoaded();
        Ads.AttemptToShowRewardAdOfferPanel();
        Field.StepUntil("the offer to show", () => Offer.GameObject.ActiveSelf, 0.5f);
    }

    /// <summary>The offer's watch button pressed and the example advertisement showing.</summary>
    public void Watch()
    {
        Click(Offer.ShowAddButton!);
        WaitForPlaceholder();
    }

    /// <summary>Watches the example advertisement to the end of its countdown and closes it.</summary>
    public void WatchToTheEnd()
    {
        WaitForPlaceholder();
        Field.StepUntil("the countdown to run out", () => Placeholder.SecondsLeft == 0, Network.Settings.Seconds + 1);
        Click(Placeholder.CloseButton!);
    }

    /// <summary>The shop's card, built on the interface as the shop builds it and shown (the shop showing).</summary>
    public UIEEnergyForRewardedAdOffer ShopCard()
    {
        var ui = Managers.Resolve<Tarnwick.Core.UI.Manager.UIManager>()!;
        // built whole before it wakes, as a panel's template is
        var card = Engine.Instantiate(() => UIEEnergyForRewardedAdOfferTemplate.Build(ui.Transform, new System.Numerics.Vector2(70, 900)));
        Field.Step();
        return card;
    }

    /// <summary>The shop closed and opened again.</summary>
    public void ShowAgain(UIEEnergyForRewardedAdOffer card)
    {
        card.GameObject.SetActive(false);
        Field.Step();
        card.GameObject.SetActive(true);
        Field.Step();
    }

    public void Dispose() => Field.Dispose();
}
