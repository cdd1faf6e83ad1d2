/*
 * Turns gameplay moments into named analytics events. Each method passes the caller's map, as it
 * is or as a copy enriched with village context, to SendEvent, which copies it again, hands it to
 * the metrics and product services and keeps it among the recent events. Where an event changes
 * something the player's profile shows, UpdateUserInfo follows and reads the value from the game
 * state, so callers must change that state before they report.
 */
namespace Quorvale.AppManagers;

// the gameplay events: the calling code gives its entries, these add the context each event carries
public sealed partial class MAnalytics
{
    public void LogMergeEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Merge, WithContext(map));

    public void LogFieldEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.FieldUnlocked, map);

    public void LogCoinsEvent(IDictionary<string, string> map, ReasonCoins reason)
    {
        var full = WithContext(map);
        // Set after the context and on the copy, so the reason replaces any Reason entry of the
        // caller's while the caller's own map stays untouched.
        full[nameof(AnalyticProperty.Reason)] = reason.ToString();
        SendEvent(AnalyticsEvent.Coins, full);
        UpdateUserInfo(UserProperty.Coins);
    }

    public void LogEnergyEvent(IDictionary<string, string> map)
    {
        SendEvent(AnalyticsEvent.Energy, WithContext(map));
        UpdateUserInfo(UserProperty.Energy);
    }

    public void LogBattleEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Battle, map);

    /// <summary>A screen or panel was opened; carries <c>LVL</c> (the village counted from 1) and the village's name.</summary>
    public void LogScreenEvent(IDictionary<string, string> map)
    {
        var full = new Dictionary<string, string>(map);
        if (_mData is { } d)
        {
            // Stored village 0 is sent as "1". Here LVL means the village, whereas in BuildMap it
            // is the building's grade. Without game data the caller's entries go out alone.
            full[nameof(AnalyticProperty.LVL)] = Decimal(d.CurrentVillageNumber.Value + 1);
            full[nameof(AnalyticProperty.VillageName)] = d.CurrentVillageName.Value;
        }
        SendEvent(AnalyticsEvent.Screen, full);
    }

    public void LogBuildEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Build, map);

    public void LogTryToBuyEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.TryToBuy, map);

    public void LogPurchaseEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Purchase, map);

    public void LogPopUpEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Popup, map);

    public void LogRewardEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Reward, WithContext(map));

    public void LogProfileEvent(IDictionary<string, string> map)
    {
        SendEvent(AnalyticsEvent.Profile, map);
        UpdateUserInfo(UserProperty.Name);
        UpdateUserInfo(UserProperty.Avatar);
    }

    public void LogTutorialEvent(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.Tutorial, map);

    public void LogRewardAdsPromo(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.RewardAdsPromo, WithContext(map));

    public void LogRewardAdsClickGet(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.AdsClickGet, WithContext(map));

    public void LogRewardAdsClickNo(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.AdsClickNo, WithContext(map));

    public void LogRewardAdsGetted(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.AdsRewardGetted, WithContext(map));

    public void LogRewardAdsClickInStore(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.AdsClickInStore, WithContext(map));

    public void LogRewardAdsUnAvailable(IDictionary<string, string> map) => SendEvent(AnalyticsEvent.AdsUnavailable, WithContext(map));

    /// <summary>The player moved on to a new village: the village properties (no event).</summary>
    public void LogEventOpenNewVillage()
    {
        // The user property carries the stored number without the +1 that events add: stored
        // village 4 gives "4" here and "5" in an event's context.
        UpdateUserInfo(UserProperty.Village);
        UpdateUserInfo(UserProperty.VillageName);
    }

    /// <summary>The first purchase of this installation, to the attribution service; marks it made.</summary>
    public void LogFirstPurchase()
    {
        // The string name selects the overload for the attribution service, where a null map
        // becomes an empty one.
        SendEvent("unique_pu", null);
        // SendEvent catches its own failures, so the flag is set even when sending failed. Nothing
        // here reads the flag first: a second call sends the event again.
        if (_mData is { } d) d.FirstPurchase.Value = true;
    }
}
