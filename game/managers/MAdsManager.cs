using System.Numerics;
using Quorvale.UI;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Core.UI;
using Tarnwick.Engine.Logging;
using Tarnwick.Modules.Ads;

namespace Quorvale.AppManagers;

/// <summary>
/// Rewarded advertisements: drives the advertising network (one advertisement kept loaded, shown on request, the
/// outcome announced) and tells how long the cool-down since the last reward still runs. Without a network of its
/// own it uses the local one, which shows an example advertisement.
/// </summary>
public sealed class MAdsManager : Manager<MAdsManager>, IAdListener
{
    public const string AndroidGameIdSetting = "Ads:AndroidGameId", IOSGameIdSetting = "Ads:IOSGameId";
    public const string AndroidAdUnitSetting = "Ads:AndroidAdUnit", IOSAdUnitSetting = "Ads:IOSAdUnit";
    public const string TestModeSetting = "Ads:TestMode";
    public const string DefaultGameId = "quorvale-local", DefaultAndroidAdUnit = "Rewarded_Android", DefaultIOSAdUnit = "Rewarded_iOS";

    /// <summary>Where a reward was earned, as the analytics place it.</summary>
    public const string PlaceField = nameof(AnalyticValue.AdsField), PlaceStore = nameof(AnalyticValue.AdsStore);

    /// <summary>A rewarded advertisement was watched to the end.</summary>
    public readonly ObservableCommand OnRewardedAdSuccesfullyShowed = new();

    /// <summary>Showing failed.</summary>
    public readonly ObservableCommand OnRewardedAdFailedToShow = new();

    private string _androidGameId = DefaultGameId, _iOSGameId = DefaultGameId;
    private bool _testMode = true;
    private string _androidAdUnitId = DefaultAndroidAdUnit, _iOSAdUnitId = DefaultIOSAdUnit;
    private MConfig? _mConfig;
    private MPersistentData? _mData;
    private MAnalytics? _mAnalytics;
    private string _adUnitId = "", _gameId = "";
    private bool _isRewardedAddLoaded;

    /// <summary>The advertising network; the local one unless set before the manager starts.</summary>
    public IAdNetwork? Network { get; set; }

    /// <summary>An advertisement is loaded and can be shown.</summary>
    public bool IsRewardedAdLoaded => _isRewardedAddLoaded;

    /// <summary>The rewarded ad unit in use, once the network is initialized.</summary>
    public string AdUnitId => _adUnitId;

    public string GameId => _gameId;

    public bool TestMode => _testMode;

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mAnalytics = await Managers.ResolveAsync<MAnalytics>();
        var platform = Engine.Platform;
        _androidGameId = platform.Setting(AndroidGameIdSetting) ?? DefaultGameId;
        _iOSGameId = platform.Setting(IOSGameIdSetting) ?? DefaultGameId;
        _androidAdUnitId = platform.Setting(AndroidAdUnitSetting) ?? DefaultAndroidAdUnit;
        _iOSAdUnitId = platform.Setting(IOSAdUnitSetting) ?? DefaultIOSAdUnit;
        _testMode = !string.Equals(platform.Setting(TestModeSetting)?.Trim(), "false", StringComparison.OrdinalIgnoreCase);
        if (Network is null)
        {
            var settings = LocalAdSettings.From(platform, Engine.Log);
            Network = new LocalAdNetwork(Engine, settings, new AdPlaceholderPresenter());
            Log("Advertisements come from the local example network (" + settings + ").");
        }
        InitializeAds();
    }

    private static bool IsIOS => OperatingSystem.IsIOS();

    public void InitializeAds()
    {
        _gameId = IsIOS ? _iOSGameId : _androidGameId;
        Network?.Initialize(_gameId, _testMode, this);
    }

    public void LoadRewardedAd() => Network?.Load(_adUnitId, this);

    public void ShowAd()
    {
        _isRewardedAddLoaded = false;
        Network?.Show(_adUnitId, this);
    }

    /// <summary>Whole seconds until the next reward may be earned; zero or less means now.</summary>
    public int GetRewardedAdCooldownLeft() => GetRewardedAdCooldownLeft(Engine.Clock.GetLocalNow());

    /// <inheritdoc cref="GetRewardedAdCooldownLeft()"/>
    public int GetRewardedAdCooldownLeft(DateTimeOffset now)
    {
        var last = _mData?.GetLastRewardedAdShowedTime(now) ?? DateTimeOffset.MinValue;
        var left = (last - now + Cooldown).TotalSeconds;
        // the first start's time lies two thousand years back: far below zero, held at the bounds of an int
        return (int)Math.Clamp(Math.Truncate(left), int.MinValue, int.MaxValue);
    }

    /// <summary>The whole cool-down between two rewards.</summary>
    public TimeSpan Cooldown => _mConfig?.AdsConfig.Cooldown ?? new Configs.AdsConfig().Cooldown;

    /// <summary>Opens the offer when a reward is due and an advertisement is loaded; false otherwise.</summary>
    public bool AttemptToShowRewardAdOfferPanel()
    {
        if (GetRewardedAdCooldownLeft() > 0 || !_isRewardedAddLoaded) return false;
        _ = UIM.DisplayPanel<UIPRewardedAdOfferPanel>();
        return true;
    }

    /// <summary>
    /// Pays a watched advertisement: its energy is owed in the saved state from this frame and flies to the energy
    /// bar (landing at once without the flights), the cool-down starts, and the reward is reported with its place.
    /// </summary>
    public void PayRewardedAd(string place, Vector2? from = null)
    {
        if (_mData is null) return;
        var amount = _mConfig?.AdsConfig.EnergyGainFromRewardedAd ?? 0;
        var land = _mData.Rewards.Owe(RewardKind.Energy, amount);
        _mData.SetLastRewardedAdShowedTime(Engine.Clock.GetLocalNow());
        var fly = Managers.Resolve<MFlyingAnimations>();
        var target = Managers.Resolve<MMergeField>()?.EnergyDisplay?.Position;
        var start = from ?? Engine.World.MainCamera?.Transform.Position;
        if (fly is not null && target is { } to && start is { } at) fly.AnimateEnergy(at, to, 10, land);
        else land();
        _mAnalytics?.LogRewardAdsGetted(MAnalytics.Map(AnalyticProperty.AdsPlace, place));
    }

    /// <summary>Moves the last reward so that the offer comes back <paramref name="seconds"/> from now (a failed show with no cool-down running).</summary>
    public void ReofferIn(int seconds)
    {
        if (_mData is null || GetRewardedAdCooldownLeft() > 0) return;
        _mData.SetLastRewardedAdShowedTime(Engine.Clock.GetLocalNow() - Cooldown + TimeSpan.FromSeconds(seconds));
    }

    public void OnInitializationComplete()
    {
        Log("The advertising network is ready.");
        _adUnitId = IsIOS ? _iOSAdUnitId : _androidAdUnitId;
        LoadRewardedAd();
    }

    public void OnInitializationFailed(AdError error, string message)
    {
        LogError($"The advertising network failed to start: {error} - {LogText.Escape(message)}");
        _mAnalytics?.LogRewardAdsUnAvailable(new Dictionary<string, string>());
    }

    public void OnAdLoaded(string adUnitId) => _isRewardedAddLoaded = true;

    public void OnAdFailedToLoad(string adUnitId, AdError error, string message)
    {
        LogError($"Error loading Ad Unit {LogText.Escape(adUnitId)}: {error} - {LogText.Escape(message)}");
        _mAnalytics?.LogRewardAdsUnAvailable(new Dictionary<string, string>());
    }

    public void OnShowStart(string adUnitId) => _mAnalytics?.LogAttributionRewardStart(_adUnitId);

    public void OnShowClick(string adUnitId) { }

    public void OnShowFailure(string adUnitId, AdError error, string message)
    {
        var line = $"Error showing Ad Unit {LogText.Escape(adUnitId)}: {error} - {LogText.Escape(message)}";
        // a tap before the next advertisement has loaded, or while one shows, is a moment's state the offers recover from
        if (error is AdError.NotReady or AdError.AlreadyShowing) LogWarning(line);
        else LogError(line);
        OnRewardedAdFailedToShow.Execute();
    }

    public void OnShowComplete(string adUnitId, AdCompletionState state)
    {
        if (adUnitId != _adUnitId || state != AdCompletionState.Completed) return;
        Log("A rewarded advertisement was watched to the end.");
        OnRewardedAdSuccesfullyShowed.Execute();
        LoadRewardedAd();
        _mData?.AdsCountShowed.Add(1);
        _mAnalytics?.LogAttributionRewardFinish(_adUnitId);
        _mAnalytics?.LogAttributionAdView();
    }
}
