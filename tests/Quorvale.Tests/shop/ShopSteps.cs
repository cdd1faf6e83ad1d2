/*
 * Gives the shop tests their common moves: a rig with prepared progress, waits for the store, the
 * shop and the dialog, and taps that go through the engine's input. Control runs from Rig to Store
 * or OpenShop, then to Purchase, which chains Tap and Dialog. The steps keep no state of their
 * own; they look up the managers and panels afresh and advance frames on the rig they are given.
 * Last and Count read the events that rig has sent.
 */
using Quorvale.AppManagers;
using Quorvale.Tests.Field;
using Quorvale.UI;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.UI;

namespace Quorvale.Tests.Shop;

/// <summary>The player's steps in the shop and the test store, on a field rig whose progress a test chooses.</summary>
internal static class ShopSteps
{
    public const string Prefix = "com.tarnwick.quorvale.";

    public static FieldRig Rig(bool starterBought = true, int energy = 10, int money = 1000, int village = 0,
        IReadOnlyDictionary<string, string?>? settings = null, IDictionary<string, object>? more = null)
    {
        var stored = new Dictionary<string, object>
        {
            ["GamesPlayed"] = 1, ["CurrentTutorStep"] = 14, ["CurrentVillageNumber"] = village, ["CurrentEnergy"] = energy,
            ["Money"] = money, ["StartPackBuyed"] = starterBought ? 1 : 0,
        };
        // Written after the defaults through the indexer, so an entry in more replaces a default
        // with the same key instead of throwing. A null more counts as empty.
        foreach (var (k, v) in more ?? new Dictionary<string, object>()) stored[k] = v;
        return new FieldRig(stored, settings: settings);
    }

    /// <summary>The purchase manager once the store has answered.</summary>
    public static MPurchase Store(FieldRig rig)
    {
        rig.StepUntil("the store to be ready", () => Managers.Resolve<MPurchase>() is { } p && p.IsInitialized());
        return Managers.Resolve<MPurchase>()!;
    }

    public static UIPShop OpenShop(FieldRig rig)
    {
        Store(rig);
        rig.StepUntil("the shop to be made", () => UIM.ResolveUIEntity<UIPShop>() is not null);
        // Calls the opening code directly instead of tapping a button, so the head-up display need
        // not be ready. The wait that follows covers the frames until the panel is active.
        UIPSidebar.OpenShop(rig.Screen, rig.Data);
        var shop = UIM.ResolveUIEntity<UIPShop>()!;
        rig.StepUntil("the shop to open", () => shop.GameObject.ActiveSelf, 1f);
        return shop;
    }

    /// <summary>
    /// Single makes a missing or repeated id throw here, instead of letting a test tap the wrong
    /// product.
    /// </summary>
    public static UIEPurchaseItem Item(UIPShop shop, string id) => shop.PurchaseItemsButtons.Single(b => b.Id.ToString() == id);

    /// <summary>Taps <paramref name="button"/> as the player would, scrolling the shop's list to it first.</summary>
    public static void Tap(FieldRig rig, Button button)
    {
        // Buttons outside the list, such as those of the dialog or the offer, skip the scrolling
        // even while the shop is open.
        if (UIM.ResolveUIEntity<UIPShop>() is { GameObject.ActiveSelf: true, ScrollRect: { } scroll } && IsIn(button, scroll))
        {
            var view = UIPShopTemplate.ListViewport;
            var rect = button.GameObject.RectTransform!.ScreenRect;
            if (rect.Top < view.Top || rect.Bottom > view.Bottom)
            {
                // Leftover scroll movement could shift the list between setting the offset and
                // clicking.
                scroll.StopMovement();
                // Aims to bring the button's top 300 below the top of the viewport. With an offset
                // of 0, a viewport top of 400 and a button top of 1500, the new offset is 800.
                // Near either end the clamp wins and the button lands elsewhere in the view.
                scroll.Offset = Math.Clamp(scroll.Offset + rect.Top - view.Top - 300, 0, scroll.MaxOffset);
                // The frame lets the new offset take effect, because the click below reads the
                // button's rectangle again.
                rig.Step();
            }
        }
        rig.Engine.Input.QueueClick(button.GameObject.RectTransform!.ScreenRect.Center);
        rig.Step();
    }

    private static bool IsIn(Button button, ScrollView scroll)
    {
        for (var t = button.Transform; t is not null; t = t.Parent)
            if (t == scroll.Transform) return true;
        return false;
    }

    /// <summary>The test store's dialog, once it is up.</summary>
    public static UIPTestStoreDialog Dialog(FieldRig rig)
    {
        // An active panel does not suffice: the product must be set too, or the tests could read
        // the price or press Buy before the dialog has been filled.
        rig.StepUntil("the test store's dialog", () => UIM.ResolveUIEntity<UIPTestStoreDialog>() is { GameObject.ActiveSelf: true, Product: not null }, 1f);
        return UIM.ResolveUIEntity<UIPTestStoreDialog>()!;
    }

    /// <summary>Taps <paramref name="button"/>, then Buy (true) or Cancel (false) in the dialog it brings up.</summary>
    public static void Purchase(FieldRig rig, Button button, bool buy = true)
    {
        Tap(rig, button);
        var dialog = Dialog(rig);
        Tap(rig, buy ? dialog.BuyButton! : dialog.CancelButton!);
    }

    /// <summary>
    /// Takes the most recent event of that name and throws if there is none, whereas Count returns
    /// 0. Use Count to show that something was not sent.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Last(FieldRig rig, string name) =>
        rig.SentEvents.Last(e => e.Event == name).Properties;

    public static int Count(FieldRig rig, string name) => rig.SentEvents.Count(e => e.Event == name);
}
