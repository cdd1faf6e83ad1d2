/*
 * Drives rewarded advertisements through the local network, frame by frame: loading, the offer
 * panel, the watch, the reward and the cool-down after it. The tests of the first class build an
 * AdsRig, act by clicks or by direct calls to the manager, then read the saved data, the sent
 * events and the log. Loading, showing and closing take frames, so those results are awaited with
 * StepUntil and a time limit. The two smaller classes bring the manager up by other routes: a
 * GameRig that loads the main scene, and a FieldRig to which analytics is added late.
 */
using Quorvale.AppManagers;
using Quorvale.UI;
using Tarnwick.Core.UI;
using R3;
using Tarnwick.Modules.Ads;

namespace Quorvale.Tests.Ads;

public class RewardedAdTests
{
    /// <summary>
    /// Settings that turn on a single failure of the local network, such as Ads:FailShow, and leave
    /// the others unset.
    /// </summary>
    private static Dictionary<string, string?> Switch(string key) => new() { [key] = "true" };

    [Fact]
    public void On_the_first_start_the_offer_waits_only_for_an_advertisement_to_load()
    {
        using var rig = new AdsRig();
        Assert.Equal(RewardedAdTimeText.Never, rig.Data.LastRewardedAdShowedTime.Value);
        // two thousand years ago: far below zero, not wrapped round into a cool-down
        Assert.True(rig.Ads.GetRewardedAdCooldownLeft() < -1_000_000_000);
        // The cool-down is long past at this point, so it is the missing load that refuses the
        // offer.
        Assert.False(rig.Ads.IsRewardedAdLoaded);
        Assert.False(rig.Ads.AttemptToShowRewardAdOfferPanel());

        rig.WaitLoaded();
        Assert.True(rig.Ads.AttemptToShowRewardAdOfferPanel());
        rig.Field.StepUntil("the offer to show", () => rig.Offer.GameObject.ActiveSelf, 0.5f);
    }

    /// <summary>
    /// What is left is the cool-down less the seconds since the reward: 3 h is 10,800 s, and 0.6 s
    /// later 10,799.4 reads as 10,799; 30 min less 1,799.5 s is 0.5 and reads as 0. The result is
    /// not held at zero: 4,500 - 4,600 stays -100.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0.0, 10_800)]
    [InlineData(3, 0, 0.6, 10_799)] // the fraction is dropped
    [InlineData(0, 30, 1_799.5, 0)]
    [InlineData(1, 15, 4_500.0, 0)]
    [InlineData(1, 15, 4_600.0, -100)]
    public void The_cool_down_runs_hours_and_minutes_from_the_last_reward(int hours, int minutes, double secondsAgo, int left)
    {
        using var rig = new AdsRig();
        rig.Field.Config.AdsConfig.RewardedAdCooldownHours = hours;
        rig.Field.Config.AdsConfig.RewardedAdCooldownMinutes = minutes;
        // One instant both stamps the reward and asks for the remainder, so no movement of the
        // clock enters the sum.
        var now = rig.Engine.Clock.GetLocalNow();
        rig.Data.SetLastRewardedAdShowedTime(now - TimeSpan.FromSeconds(secondsAgo));
        Assert.Equal(left, rig.Ads.GetRewardedAdCooldownLeft(now));
    }

    [Fact]
    public void While_cooling_down_no_offer_opens_even_with_an_advertisement_loaded()
    {
        using var rig = new AdsRig(lastReward: null);
        rig.WaitLoaded();
        // Two hours into the three-hour cool-down leaves about an hour, and an advertisement is
        // loaded, so only the cool-down can refuse.
        rig.Data.SetLastRewardedAdShowedTime(rig.Engine.Clock.GetLocalNow() - TimeSpan.FromHours(2));
        Assert.False(rig.Ads.AttemptToShowRewardAdOfferPanel());
        // A few frames pass so that a panel opening late would still be noticed.
        rig.Field.Step(3);
        Assert.False(rig.Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Watching_from_the_offer_pays_its_energy_in_the_frame_the_advertisement_ends_once_and_starts_the_cool_down()
    {
        using var rig = new AdsRig(energy: 3);
        rig.OpenOffer();
        // Opening the offer moves the screen state from Field to Shop; it has to come back to
        // Field once the offer closes.
        Assert.Equal(ScreenState.Shop, rig.Field.Screen.CurrentScreenState.Value);
        Assert.Equal("+10", rig.Offer.RewardText!.Value);
        Assert.Equal(1, rig.Count("RewardAdsPromo"));

        rig.Watch();
        Assert.Equal(1, rig.Count("AdsClickGet"));
        Assert.Contains(rig.Sent, e => e.Event == "rv_start" && e.Properties["placement"] == MAdsManager.DefaultAndroidAdUnit);
        // Starting to watch pays nothing yet. The 10 are added to these 3 when the finished
        // advertisement is closed.
        Assert.Equal(3, rig.EnergyOwned);

        rig.WatchToTheEnd();
        // the closing frame: owed in the saved state before any flight lands
        Assert.Equal(13, rig.Field.Store.GetInt("CurrentEnergy") + rig.Field.Store.GetInt("OwedEnergy"));
        // All three hours are left, so no time has gone by since the reward was stamped: even a
        // fraction of a second would already read 10,799.
        Assert.Equal(10_800, rig.Ads.GetRewardedAdCooldownLeft());
        Assert.Equal(1, rig.Data.AdsCountShowed.Value);
        Assert.Contains(rig.Sent, e => e.Event == "AdsRewardGetted" && e.Properties["AdsPlace"] == "AdsField");
        Assert.Equal(1, rig.Count("rv_finish"));
        rig.Field.StepUntil("the offer to close", () => !rig.Offer.GameObject.ActiveSelf, 0.5f);
        Assert.Equal(ScreenState.Field, rig.Field.Screen.CurrentScreenState.Value);

        // The reward is first held as OwedEnergy and moves to CurrentEnergy as the flight lands.
        // The sum is 3 + 10 = 13 on both sides of that move, which is why EnergyOwned adds the
        // two.
        rig.Field.StepUntil("the energy to land", () => rig.Data.OwedEnergy.Value == 0, 3f);
        Assert.Equal(13, rig.Data.CurrentEnergy.Value);
        // a stray completion afterwards pays nobody: the offer is gone and asked for nothing more
        rig.Ads.OnRewardedAdSuccesfullyShowed.Execute();
        rig.Field.Step(3);
        Assert.Equal(13, rig.EnergyOwned);
        Assert.Equal(1, rig.Count("AdsRewardGetted"));
        rig.Field.StepUntil("the next advertisement to load", () => rig.Ads.IsRewardedAdLoaded, 2f);
    }

    [Fact]
    public void The_watch_button_pulses_while_the_offer_shows_and_closing_it_pays_nothing()
    {
        using var rig = new AdsRig(energy: 3);
        rig.OpenOffer();
        var button = rig.Offer.ShowAddButton!.Transform;
        var largest = 1f;
        // The peak is kept from frame to frame, so the wait ends in the first frame that takes it
        // past 1.08.
        rig.Field.StepUntil("the watch button to swell", () => (largest = Math.Max(largest, button.LocalScale.X)) > 1.08f, 0.5f);
        rig.Field.StepUntil("the pulse to settle", () => Math.Abs(button.LocalScale.X - 1f) < 0.001f, 0.5f);
        // it rests a second and a half, then pulses again
        rig.Field.Host.StepSeconds(1.2f);
        Assert.Equal(1f, button.LocalScale.X, 3);
        rig.Field.StepUntil("the next pulse", () => button.LocalScale.X > 1.05f, 0.6f);

        // The button is still swollen by the second pulse when the offer is closed, so the checks
        // below show that closing stops the pulse and puts the scale back to exactly 1.
        rig.Click(rig.Offer.CloseButton!);
        rig.Field.StepUntil("the offer to close", () => !rig.Offer.GameObject.ActiveSelf, 0.5f);
        Assert.False(rig.Offer.Pulsing);
        Assert.Equal(1f, button.LocalScale.X);
        Assert.Equal(ScreenState.Field, rig.Field.Screen.CurrentScreenState.Value);
        Assert.Equal(1, rig.Count("AdsClickNo"));
        Assert.False(rig.Placeholder.Playing);
        Assert.Equal(3, rig.EnergyOwned);
        // Declining leaves the reward time untouched, so no cool-down starts.
        Assert.Equal(RewardedAdTimeText.Never, rig.Data.LastRewardedAdShowedTime.Value);
    }

    [Fact]
    public void An_advertisement_closed_before_its_countdown_ends_is_skipped_and_pays_nothing()
    {
        using var rig = new AdsRig(energy: 3);
        rig.OpenOffer();
        rig.Watch();
        rig.Field.Host.StepSeconds(2f);
        // The countdown must still be above zero here, or the click below would close a finished
        // advertisement and earn the reward.
        Assert.InRange(rig.Placeholder.SecondsLeft, 1, 4);
        Assert.Contains("skips", rig.Placeholder.StatusText!.Value);

        rig.Click(rig.Placeholder.CloseButton!);
        rig.Field.StepUntil("the advertisement to close", () => !rig.Placeholder.Playing, 0.5f);
        Assert.False(rig.Placeholder.Playing);
        // A skip closes the advertisement alone. The offer stays open, and neither the count of
        // watched advertisements nor rv_finish moves.
        Assert.True(rig.Offer.GameObject.ActiveSelf);
        Assert.Equal((3, 0, 0), (rig.EnergyOwned, rig.Data.AdsCountShowed.Value, rig.Count("AdsRewardGetted")));
        Assert.Equal(0, rig.Count("rv_finish"));
    }

    [Fact]
    public void Only_a_completed_advertisement_of_the_unit_in_use_counts_and_the_tenth_twentieth_and_thirtieth_send_ad_view()
    {
        using var rig = new AdsRig();
        rig.WaitLoaded();
        var unit = rig.Ads.AdUnitId;
        // The manager's callback is called directly, without a show. The first two calls have the
        // right unit and the wrong state, the third the right state and the wrong unit, so each
        // one fails on a single condition.
        rig.Ads.OnShowComplete(unit, AdCompletionState.Skipped);
        rig.Ads.OnShowComplete(unit, AdCompletionState.Unknown);
        rig.Ads.OnShowComplete("Another_Unit", AdCompletionState.Completed);
        Assert.Equal(0, rig.Data.AdsCountShowed.Value);

        var sentAt = new List<(int Count, string Event)>();
        // Runs one past thirty. The saved count is read after the call, so the tenth completion is
        // noted as (10, "ad_view10"), and an event sent at any other count, 31 included, would add
        // an entry and break the comparison.
        for (var i = 1; i <= 31; i++)
        {
            var before = rig.Events.Count(e => e.StartsWith("ad_view", StringComparison.Ordinal));
            rig.Ads.OnShowComplete(unit, AdCompletionState.Completed);
            var views = rig.Events.Where(e => e.StartsWith("ad_view", StringComparison.Ordinal)).ToList();
            // A longer list means that this completion sent a view event, and the newest one is
            // last.
            if (views.Count > before) sentAt.Add((rig.Data.AdsCountShowed.Value, views[^1]));
        }
        Assert.Equal(new[] { (10, "ad_view10"), (20, "ad_view20"), (30, "ad_view30") }, sentAt);
        Assert.Equal(31, rig.Count("rv_finish"));
        Assert.Equal(31, rig.Field.Store.GetInt("AdsCountShowed"));
    }

    [Theory]
    [InlineData("Ads:FailInitialization", "The advertising network failed to start: InternalError")]
    [InlineData("Ads:FailLoad", "Error loading Ad Unit Rewarded_Android: NoFill - ")]
    public void A_network_that_cannot_start_or_load_offers_nothing_and_reports_ads_unavailable(string setting, string logged)
    {
        using var rig = new AdsRig(Switch(setting));
        rig.Field.StepUntil("the failure to be reported", () => rig.Count("AdsUnavailable") == 1, 2f);
        // Another second is allowed after the first report, so that a second AdsUnavailable would
        // show up in the count below.
        rig.Field.Host.StepSeconds(1f);
        Assert.False(rig.Ads.IsRewardedAdLoaded);
        Assert.False(rig.Ads.AttemptToShowRewardAdOfferPanel());
        Assert.Equal(1, rig.Count("AdsUnavailable"));
        Assert.True(rig.Field.Logged(logged));
    }

    [Fact]
    public void A_show_asked_before_an_advertisement_has_loaded_is_a_warning_and_announced_as_failed()
    {
        using var rig = new AdsRig();
        var failures = 0;
        using (rig.Ads.OnRewardedAdFailedToShow.Subscribe(_ => failures++))
        {
            // Asked straight after the rig is built, with no WaitLoaded, so the network has
            // nothing to show and answers NotReady.
            rig.Ads.ShowAd();
            rig.Field.StepUntil("the failure", () => failures == 1, 0.5f);
        }
        Assert.Contains(rig.Engine.Log.Entries, e => e.Level == Tarnwick.Engine.LogLevelKind.Warning && e.Message.EndsWith("Error showing Ad Unit Rewarded_Android: NotReady - Nothing is loaded for this ad unit.", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Engine.Log.Entries, e => e.Level == Tarnwick.Engine.LogLevelKind.Error);
        Assert.False(rig.Placeholder.Playing);
    }

    [Fact]
    public void A_failed_show_is_announced()
    {
        using var failing = new AdsRig(Switch("Ads:FailShow"));
        // Ads:FailShow leaves loading intact. Waiting for the load first makes the failure come
        // from the show itself and not from the NotReady case.
        failing.WaitLoaded();
        var failures = 0;
        using (failing.Ads.OnRewardedAdFailedToShow.Subscribe(_ => failures++))
        {
            failing.Ads.ShowAd();
            failing.Field.StepUntil("the failure", () => failures == 1, 0.5f);
        }
        Assert.False(failing.Placeholder.Playing);
        Assert.True(failing.Field.Logged("Error showing Ad Unit Rewarded_Android: InternalError - Showing is switched off (Ads:FailShow)."));
    }

    [Fact]
    public void The_back_key_on_the_advertisement_skips_it()
    {
        using var rig = new AdsRig(energy: 3);
        rig.OpenOffer();
        rig.Watch();
        // The key is queued just after the advertisement appears, with its countdown still
        // running, so the close counts as a skip: no energy is paid and the offer remains.
        rig.Engine.Input.QueueKey(Tarnwick.Engine.Input.GameKey.Back);
        rig.Field.StepUntil("the advertisement to close", () => !rig.Placeholder.Playing, 0.5f);
        Assert.False(rig.Placeholder.Playing);
        Assert.True(rig.Offer.GameObject.ActiveSelf);
        Assert.Equal(3, rig.EnergyOwned);
    }
}

/// <summary>
/// Starts the game by its main scene, with rendering off, where AdsRig adds the manager by hand.
/// xUnit makes a new instance for a test, so the GameRig is not shared and is disposed of with it.
/// </summary>
public sealed class AdsStartUpTests : IDisposable
{
    private readonly GameRig _rig = new(render: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_game_starts_the_manager_on_the_local_network_with_an_advertisement_ready_within_a_second()
    {
        _rig.Load(Quorvale.Scenes.MainScene.Name);
        var ads = _rig.WaitFor<MAdsManager>();
        Assert.IsType<LocalAdNetwork>(ads.Network);
        Assert.Equal((MAdsManager.DefaultGameId, true), (ads.GameId, ads.TestMode));
        _rig.StepUntil("the first advertisement to load", () => ads.IsRewardedAdLoaded, 1f);
        Assert.Equal(MAdsManager.DefaultAndroidAdUnit, ads.AdUnitId);
    }
}

public class AdsManagerWaitsTests
{
    [Fact]
    public void The_manager_registers_only_once_analytics_has()
    {
        // Analytics is taken out of the field's parts so that the manager comes up without what it
        // waits for.
        using var field = new Quorvale.Tests.Field.FieldRig(parts: Quorvale.Scenes.FieldParts.All & ~(Quorvale.Scenes.FieldParts.Analytics | Quorvale.Scenes.FieldParts.TimedLogic));
        field.Engine.Instantiate(() => Quorvale.Scenes.MainScene.AddManager<MAdsManager>());
        // A full second gives the manager time to register, so the null below shows that it is
        // waiting.
        field.Host.StepSeconds(1f);
        Assert.Null(Tarnwick.Core.ManagersCore.Managers.Resolve<MAdsManager>());

        // The manager added earlier is not added again: analytics arriving is enough for it to
        // register and go on to load.
        field.Engine.Instantiate(() => Quorvale.Scenes.MainScene.AddManager<MAnalytics>());
        field.StepUntil("the advertisement manager to register", () => Tarnwick.Core.ManagersCore.Managers.Resolve<MAdsManager>() is not null, 1f);
        field.StepUntil("an advertisement to load", () => Tarnwick.Core.ManagersCore.Managers.Resolve<MAdsManager>()!.IsRewardedAdLoaded, 1f);
    }
}
