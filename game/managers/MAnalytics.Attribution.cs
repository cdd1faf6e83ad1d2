using System.Globalization;

namespace Quorvale.AppManagers;

// the marketing events, to the attribution service only
public sealed partial class MAnalytics
{
    public void LogAttributionConfirm(IDictionary<string, string> map) => SendEvent(nameof(AnalyticsEvent.id_confirm), map);

    public void LogAttributionPurchase(IDictionary<string, string> map) => SendEvent(nameof(AnalyticsEvent.af_purchase), map);

    /// <summary>"progression_N" with "village" = N, the current village counted from 0.</summary>
    public void LogAttributionProgression()
    {
        var village = Decimal(_mData?.CurrentVillageNumber.Value ?? 0);
        SendEvent(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", nameof(AnalyticsEvent.progression), village),
            Map(AnalyticProperty.village, village));
    }

    /// <summary>At the 10th, 20th and 30th advertisement watched (by <c>AdsCountShowed</c>), its event; nothing at any other count.</summary>
    public void LogAttributionAdView()
    {
        var name = _mData?.AdsCountShowed.Value switch
        {
            10 => nameof(AnalyticsEvent.ad_view10),
            20 => nameof(AnalyticsEvent.ad_view20),
            30 => nameof(AnalyticsEvent.ad_view30),
            _ => null,
        };
        if (name is not null) SendEvent(name, null);
    }

    public void LogAttributionRewardStart(string unit) => SendEvent(nameof(AnalyticsEvent.rv_start), Map(AnalyticProperty.placement, unit));

    public void LogAttributionRewardFinish(string unit) => SendEvent(nameof(AnalyticsEvent.rv_finish), Map(AnalyticProperty.placement, unit));

    public void LogAttributionTutorialStart() => SendEvent(nameof(AnalyticsEvent.tutorial_start), null);

    /// <summary>"tutorial_" followed by the map's entry under <c>Add</c>; a map without it is reported as an error and not sent.</summary>
    public void LogAttributionTutorialStep(IDictionary<string, string> map)
    {
        if (!map.TryGetValue(nameof(AnalyticProperty.Add), out var step))
        {
            LogError("A tutorial step event needs its Add entry; it is not sent.");
            return;
        }
        SendEvent(string.Format(CultureInfo.InvariantCulture, "{0}{1}", nameof(AnalyticsEvent.tutorial_), step), map);
    }

    public void LogAttributionTutorialFinish() => SendEvent(nameof(AnalyticsEvent.tutorial_finish), null);
}
