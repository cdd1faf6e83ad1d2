/*
 * Checks the shop's offer card: its countdown text, its button, and what it does after a reward or
 * a failed show. The card is built on an AdsRig by ShopCard, and it reads the same stored reward
 * time and cool-down as the manager. Hiding the card stops its countdown, and showing it works the
 * remaining time out afresh, so tests that change the clock or the cool-down show it again before
 * reading it. The last test puts the card beside the offer panel to see which of them is paid.
 */
using Quorvale.AppManagers;
using Quorvale.UI;

namespace Quorvale.Tests.Ads;

public class ShopAdOfferTests
{
    /// <summary>
    /// The seconds are split into parts: 10,799 = 2 x 3,600 + 59 x 60 + 59. The last case is 86,400
    /// + 3,599, and the whole day does not appear.
    /// </summary>
    [Theory]
    [InlineData(10_800, "03:00:00")]
    [InlineData(10_799, "02:59:59")]
    [InlineData(61, "00:01:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(89_999, "00:59:59")] // a day and more: the hours are those of the day
    public void The_countdown_reads_hours_minutes_and_seconds(int seconds, string text) =>
        Assert.Equal(text, UIEEnergyForRewardedAdOffer.Format(seconds));

    [Fact]
    public void Watched_from_the_shop_the_card_pays_once_and_counts_down_from_02_59_59()
    {
        using var rig = new AdsRig(energy: 5);
        rig.WaitLoaded();
        var card = rig.ShopCard();
        Assert.True(card.GetButton!.Interactable);
        Assert.False(card.Timer!.GameObject.ActiveSelf);
        Assert.Equal("+10 ENERGY", card.AmountText!.Value);

        rig.Click(card.GetButton);
        // The button is already off in the frame of the click, before the reward and its
        // cool-down.
        Assert.False(card.GetButton.Interactable);
        Assert.Contains(rig.Sent, e => e.Event == "AdsClickInStore" && e.Properties["AdsPlace"] == "AdsStore");
        rig.WatchToTheEnd();

        Assert.Equal(15, rig.Field.Store.GetInt("CurrentEnergy") + rig.Field.Store.GetInt("OwedEnergy"));
        Assert.Contains(rig.Sent, e => e.Event == "AdsRewardGetted" && e.Properties["AdsPlace"] == "AdsStore");
        Assert.False(card.GetButton.Interactable);
        Assert.True(card.Timer.GameObject.ActiveSelf);
        Assert.Equal("02:59:59", card.Timer.Value);
        // Slightly more than a second takes the display past one tick and not as far as the next.
        rig.Field.Host.StepSeconds(1.02f);
        Assert.Equal("02:59:58", card.Timer.Value);

        rig.Field.StepUntil("the energy to land", () => rig.Data.OwedEnergy.Value == 0, 3f);
        Assert.Equal(15, rig.Data.CurrentEnergy.Value);
        Assert.Equal(1, rig.Count("AdsRewardGetted"));

        // the shop closed: the countdown stops; shown again, it picks up from the clock
        card.GameObject.SetActive(false);
        rig.Field.Step();
        Assert.False(card.Counting);
        rig.Field.Host.Advance(TimeSpan.FromHours(1));
        card.GameObject.SetActive(true);
        rig.Field.Step();
        // The jump takes 3,600 of the 10,800 seconds and leaves 7,200; the range allows 2 to 10
        // more for the frames stepped since the reward.
        Assert.InRange(card.SecondsLeft, 7_190, 7_198);
        Assert.StartsWith("01:59:", card.Timer.Value);
    }

    [Fact]
    public void The_card_becomes_available_when_its_countdown_runs_out()
    {
        using var rig = new AdsRig();
        rig.WaitLoaded();
        // Stamps the reward 2:59:57 ago, which leaves 3 seconds. Building the card steps a frame,
        // and with the fraction dropped it reads 00:00:02.
        rig.Data.SetLastRewardedAdShowedTime(rig.Engine.Clock.GetLocalNow() - TimeSpan.FromHours(3) + TimeSpan.FromSeconds(3));
        var card = rig.ShopCard();
        Assert.Equal("00:00:02", card.Timer!.Value);
        Assert.False(card.GetButton!.Interactable);
        rig.Field.StepUntil("the offer to come back", () => card.GetButton.Interactable, 3.5f);
        Assert.False(card.Timer.GameObject.ActiveSelf);
        Assert.False(card.Counting);
        Assert.Equal("FREE", card.ButtonLabel!.Value);
    }

    [Fact]
    public void A_failed_show_from_the_shop_offers_again_ten_seconds_later()
    {
        using var rig = new AdsRig(new Dictionary<string, string?> { ["Ads:FailShow"] = "true" }, energy: 5);
        rig.WaitLoaded();
        var card = rig.ShopCard();
        rig.Click(card.GetButton!);
        // With no earlier reward the cool-down is far below zero, so a value above zero means that
        // the failed show has set its short wait.
        rig.Field.StepUntil("the show to fail", () => rig.Ads.GetRewardedAdCooldownLeft() > 0, 0.5f);
        Assert.InRange(rig.Ads.GetRewardedAdCooldownLeft(), 9, 10);
        // the card keeps its look until the shop shows it again
        Assert.False(card.GetButton!.Interactable);
        Assert.False(card.Timer!.GameObject.ActiveSelf);
        Assert.Equal(5, rig.EnergyOwned);

        rig.ShowAgain(card);
        Assert.True(card.Timer.GameObject.ActiveSelf);
        // Ten seconds less the frames stepped so far, with the fraction dropped, reads 9 or 8.
        Assert.Matches("^00:00:0[89]$", card.Timer.Value);
        rig.Field.StepUntil("the offer to come back", () => card.GetButton.Interactable, 10.5f);
        Assert.True(rig.Ads.GetRewardedAdCooldownLeft() <= 0);
        Assert.Equal(5, rig.EnergyOwned);
    }

    [Fact]
    public void A_failed_show_while_the_cool_down_runs_leaves_the_last_reward_where_it_was()
    {
        using var rig = new AdsRig();
        var earlier = rig.Engine.Clock.GetLocalNow() - TimeSpan.FromMinutes(5);
        rig.Data.SetLastRewardedAdShowedTime(earlier);
        // About 2 h 55 min are still to run. Moving the stored time to re-offer in seconds would
        // cut that short, so the stored text has to stay the same.
        rig.Ads.ReofferIn(UIEEnergyForRewardedAdOffer.FailedShowRetrySeconds);
        Assert.Equal(RewardedAdTimeText.Format(earlier), rig.Data.LastRewardedAdShowedTime.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_offer_and_the_card_both_showing_an_advertisement_pays_once_where_it_was_asked_for(bool fromCard)
    {
        using var rig = new AdsRig(energy: 5);
        rig.OpenOffer();
        var card = rig.ShopCard();
        // Both are showing when the advertisement completes, and only the one whose button was
        // pressed may pay: 5 + 10 = 15, where a double payment would give 25.
        rig.Click(fromCard ? card.GetButton! : rig.Offer.ShowAddButton!);
        rig.WatchToTheEnd();
        rig.Field.StepUntil("the energy to land", () => rig.Data.OwedEnergy.Value == 0, 3f);

        Assert.Equal(15, rig.Data.CurrentEnergy.Value);
        Assert.Equal(new[] { fromCard ? "AdsStore" : "AdsField" }, rig.Sent.Where(e => e.Event == "AdsRewardGetted").Select(e => e.Properties["AdsPlace"]));
        // the offer closes only on its own reward
        Assert.Equal(fromCard, rig.Offer.GameObject.ActiveSelf);
    }
}
