using Tarnwick.Core.UI;

namespace Quorvale.UI;

/// <summary>
/// Every window and panel of the game, in the order the UI manager makes them. A panel joins with one line, its
/// template being a static factory beside its class that builds the object tree under the parent it is given:
/// <code>
/// config.UIEntities.Add(UIEntityData.For&lt;UIPShop&gt;(UIPShopTemplate.Build, loadAtStartUp: true));
/// </code>
/// Panels that managers wait for during start-up (<c>UIPGameplay</c>, <c>UIPReport</c>, <c>UIPTipPointer</c>) load at
/// start-up; the rest may follow one per frame.
/// </summary>
public static class GameUIConfig
{
    public static UIConfig Create()
    {
        var config = new UIConfig();
        config.UIEntities.Add(UIEntityData.For<UIPGameplay>(UIPGameplayTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPSellZone>(UIPSellZoneTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPMaxGradeAutoPay>(UIPMaxGradeAutoPayTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPVillageScreen>(UIPVillageScreenTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPBuildingPanel>(UIPBuildingPanelTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPMapPanel>(UIPMapPanelTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPChestInfo>(UIPChestInfoTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIWAttack>(p => RaidWindowTemplate.Build<UIWAttack>(p, "Tap a building to attack!", "GO HOME"), loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIWSteal>(p => RaidWindowTemplate.Build<UIWSteal>(p, "Dig three spots!", "GO HOME"), loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPReport>(UIPReportTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPShield>(UIPShieldTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPShop>(UIPShopTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPBuyPackPanel>(UIPBuyPackPanelTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPTestStoreDialog>(UIPTestStoreDialogTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPLeaveGame>(UIPLeaveGameTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPRewardedAdOfferPanel>(UIPRewardedAdOfferPanelTemplate.Build));
        config.UIEntities.Add(UIEntityData.For<UIPAdPlaceholder>(UIPAdPlaceholderTemplate.Build));
        // the menu lies under the settings and the name panel it opens
        config.UIEntities.Add(UIEntityData.For<UIPSidebar>(UIPSidebarTemplate.Build, loadAtStartUp: true));
        // the tutorial's first lesson opens it at the very start
        config.UIEntities.Add(UIEntityData.For<UIPNameInput>(UIPNameInputTemplate.Build, loadAtStartUp: true));
        // made at the start, so the M key always moves its switches
        config.UIEntities.Add(UIEntityData.For<UIPSettings>(UIPSettingsTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPHintText>(UIPHintTextTemplate.Build, loadAtStartUp: true));
        config.UIEntities.Add(UIEntityData.For<UIPTipPointer>(UIPTipPointerTemplate.Build, loadAtStartUp: true));
        return config;
    }
}
