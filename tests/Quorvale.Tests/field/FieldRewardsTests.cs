using Quorvale.AppManagers;
using Quorvale.UI;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class FieldRewardsTests
{
    [Theory]
    [InlineData(FieldItemTypes.Coin, new[] { 4, 8, 12, 24, 48, 0 })]
    [InlineData(FieldItemTypes.Thief, new[] { 5, 6, 10, 0 })]
    [InlineData(FieldItemTypes.Attack, new[] { 3, 5, 5 })]
    [InlineData(FieldItemTypes.Shield, new[] { 3, 5, 5 })]
    [InlineData(FieldItemTypes.Energy, new[] { 0, 0, 0, 0, 0 })]
    [InlineData(FieldItemTypes.Chest, new[] { 0, 0, 0 })]
    public void Flying_coins_of_a_sale_by_grade(FieldItemTypes type, int[] byGrade)
    {
        for (var g = 0; g < byGrade.Length; g++) Assert.Equal(byGrade[g], FieldRewards.FlyingCoinCount(type, g));
    }

    [Theory]
    [InlineData(0, 2500)]
    [InlineData(2, 7500)]
    public void Shield_over_the_limit_pays_by_village(int village, int coins)
    {
        Assert.Equal(coins, FieldRewards.FourShieldPrice(village));
    }

    [Theory]
    [InlineData(95f, "1 ENERGY IN 01:35")]
    [InlineData(94.2f, "1 ENERGY IN 01:35")]
    [InlineData(719f, "1 ENERGY IN 11:59")]
    [InlineData(3600f, "1 ENERGY IN 60:00")]   // total minutes, no hours
    [InlineData(0.01f, "1 ENERGY IN 00:01")]
    [InlineData(-0.7f, "1 ENERGY IN 00:00")]
    public void Countdown_text_rounds_the_seconds_up(float seconds, string text)
    {
        Assert.Equal(text, EnergyCountdownText.Format(seconds));
    }

    [Theory]
    [InlineData(57, 50, true, 1f, "50 / 50", "+7")]
    [InlineData(35, 50, true, 0.7f, "35 / 50", null)]
    [InlineData(7, 15, false, 7f / 15f, "7/15", null)]
    [InlineData(-3, 15, false, 0f, "-3/15", null)]
    [InlineData(5, 0, true, 0f, "0 / 0", "+5")]   // an empty maximum shows empty, never a division by zero
    [InlineData(0, 0, false, 0f, "0/0", null)]
    public void Progress_bar_reading(int value, int max, bool energy, float fill, string text, string? extra)
    {
        var r = ProgressBarReading.For(value, max, energy);
        Assert.Equal(fill, r.Fill, 0.0001f);
        Assert.Equal(text, r.Text);
        Assert.Equal(extra, r.Extra);
    }
}
