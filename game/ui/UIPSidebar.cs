using Quorvale.AppManagers;
using R3;
using Tarnwick.Core.Extensions;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.UI;

namespace Quorvale.UI;

/// <summary>
/// The game's menu, opened from the head-up display: the player's face and name over the ways to the field, the
/// village, the building shop, the shop, the map, the settings and the name panel. Every choice but the settings
/// closes the menu first.
/// </summary>
public class UIPSidebar : UISelfDependentPanel, IBackClosable
{
    private MScreenManager? _mScreen;
    private MPersistentData? _mData;
    private MConfig? _mConfig;
    private MAnalytics? _mAnalytics;

    public Button? PlayButton { get; set; }
    public Button? VillageButton { get; set; }
    public Button? VillageShopButton { get; set; }
    public Button? GameShopButton { get; set; }
    public Button? MapButton { get; set; }
    public Button? SettingsButton { get; set; }
    public Button? LoginButton { get; set; }
    public Button? AvatarChangeButton { get; set; }
    public Button? FadeImageButton { get; set; }
    public Button? CloseButton { get; set; }
    public Image? Avatar { get; set; }
    public Text? PlayerName { get; set; }

    protected override async Task OnCreation()
    {
        _mScreen = await Managers.ResolveAsync<MScreenManager>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mAnalytics = await Managers.ResolveAsync<MAnalytics>();
    }

    protected override void OnShowBegin()
    {
        LoginButton?.GameObject.SetActive(false);
        var icons = _mConfig?.Avatars?.AvatarIcons ?? Array.Empty<string>();
        if (Avatar is not null && icons.Length > 0)
            Avatar.Sprite = AssetCatalog.Of(Engine).Sprite(icons[NameAvatar.Position(_mData?.CurrentUserAvatarIndex.Value ?? 0, icons.Length)]);
        if (PlayerName is not null)
        {
            // the player typed it: shown as written, tags and all
            PlayerName.RichText = false;
            PlayerName.Value = _mData?.CurrentUserName.Value ?? "";
        }
        _mAnalytics?.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Menu));
    }

    protected override void OnShowEnd()
    {
        Bind(PlayButton, static p => _ = p._mScreen?.MoveScreenToField(null));
        Bind(FadeImageButton, null);
        Bind(CloseButton, null);
        Bind(VillageButton, static p => _ = p._mScreen?.MoveScreenToVillage(null));
        Bind(VillageShopButton, static p => _ = p._mScreen?.MoveScreenToVillage(static () =>
        {
            _ = UIM.HidePanel<UIPVillageScreen>();
            _ = UIM.DisplayPanel<UIPBuildingPanel>();
        }));
        Bind(GameShopButton, static p => OpenShop(p._mScreen, p._mData));
        Bind(MapButton, static p => p._mScreen?.MoveScreenToMap(null));
        Bind(AvatarChangeButton, static p => _ = UIM.DisplayPanel<UIPNameInput>());
        if (SettingsButton is not null)
            ButtonsBindingsDisposables.Add(SettingsButton.OnThrottledClickAsObservable().Subscribe(static click => { _ = UIM.DisplayPanel<UIPSettings>(); }));
    }

    // a choice closes the menu, then goes where it leads
    private void Bind(Button? button, Action<UIPSidebar>? then)
    {
        if (button is null) return;
        ButtonsBindingsDisposables.Add(button.OnThrottledClickAsObservable().Subscribe((this, then), static (click, s) =>
        {
            _ = s.Item1.Hide();
            s.then?.Invoke(s.Item1);
        }));
    }

    // the field's tips come back, unless the name panel took the menu's place: they wait until it closes
    protected override void OnHideEnd()
    {
        if (UIM.ResolveUIEntity<UIPNameInput>() is { GameObject.ActiveSelf: true }) return;
        UIM.ResolveUIEntity<UIPTipPointer>()?.TryStartFieldTips();
    }

    /// <summary>Opens the shop over the current screen; closing it comes back to the field only when it was opened there.</summary>
    public static void OpenShop(MScreenManager? screen, MPersistentData? data)
    {
        if (screen is null) return;
        if (data is not null) data.ShopFieldOpened = screen.CurrentScreenState.Value == ScreenState.Field;
        screen.CurrentScreenState.Value = ScreenState.Shop;
        _ = UIM.DisplayPanel<UIPShop>();
    }

    bool IBackClosable.CloseByBack() => BackKey.Press(CloseButton);
}
