using Quorvale.AppManagers;
using Quorvale.UI;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class FieldRewardsTests
{
    private static readonly GameContent Shipped = GameContent.Load(Quorvale.Tests.ManagerTests.GameStateFixture.ContentFolder);

    private static int TopGrade(FieldItemTypes type) => Shipped.Skins[0].CommonItemTypes[type].MaxGrade;

    // the grades at which a kind is sold for coins: those its price list covers, below the top grade for kinds used up there
    private static int[]? CoinPrices(FieldItemTypes type) => type switch
    {
        FieldItemTypes.Coin => Shipped.Core.CoinSellPrices,
        FieldItemTypes.Attack => Shipped.Core.AttackSellPrices,
        FieldItemTypes.Shield => Shipped.Core.ShieldSellPrices,
        FieldItemTypes.Thief => Shipped.Core.ThiefSellPrices,
        _ => null,   // energy sells for energy, a chest for nothing
    };

    private static bool SoldForCoins(FieldItemTypes type, int grade) =>
        CoinPrices(type) is { } prices && grade < prices.Length
        && (grade < TopGrade(type) || !Shipped.Skins[0].CommonItemTypes[type].ConsumeOnMaxReached);

    [Theory]
    [InlineData(FieldItemTypes.Coin)]
    [InlineData(FieldItemTypes.Thief)]
    [InlineData(FieldItemTypes.Attack)]
    [InlineData(FieldItemTypes.Shield)]
    [InlineData(FieldItemTypes.Energy)]
    [InlineData(FieldItemTypes.Chest)]
    public void Coins_fly_for_a_sale_exactly_when_it_pays_coins_and_a_dearer_grade_never_shows_fewer(FieldItemTypes type)
    {
        var last = 0;
        var lastPrice = int.MinValue;
        for (var g = 0; g <= TopGrade(type); g++)
        {
            var count = FieldRewards.FlyingCoinCount(type, g);
            if (SoldForCoins(type, g))
            {
                Assert.True(count > 0, $"a {type} of grade {g} pays coins, so coins fly");
                var price = CoinPrices(type)![g];
                if (price > lastPrice) Assert.True(count >= last, $"a {type} of grade {g} is dearer than grade {g - 1} and shows no fewer coins");
                (last, lastPrice) = (count, price);
            }
            else if (type is not (FieldItemTypes.Attack or FieldItemTypes.Shield) || g < TopGrade(type))
                Assert.Equal(0, count);   // no coins paid, none shown (a top-grade attack or shield is used up, never sold)
        }
    }

    [Fact]
    public void The_worked_sales_and_the_payout_show_their_coins()
    {
        Assert.Equal(12, FieldRewards.FlyingCoinCount(FieldItemTypes.Coin, 2));   // a grade-2 coin sold: 12 coins fly
        // a coin above its price list, or a thief above its own, gives nothing
        Assert.Equal(0, FieldRewards.FlyingCoinCount(FieldItemTypes.Coin, Shipped.Core.CoinSellPrices.Length));
        Assert.Equal(0, FieldRewards.FlyingCoinCount(FieldItemTypes.Thief, Shipped.Core.ThiefSellPrices.Length));
        // the top-grade payout is the sale of a top-grade coin: as many coins fly
        Assert.Equal(FieldRewards.FlyingCoinCount(FieldItemTypes.Coin, TopGrade(FieldItemTypes.Coin)), FieldRewards.FlyingCoinMaxGrade(FieldItemTypes.Coin));
        Assert.Equal(0, FieldRewards.FlyingCoinMaxGrade(FieldItemTypes.Energy));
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
