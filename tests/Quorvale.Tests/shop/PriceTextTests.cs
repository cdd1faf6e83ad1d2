/*
 * Covers how store prices are read, written and chosen. One group feeds localised price texts to
 * the parser, another checks the plain form written on shop buttons, and the rest load the test
 * store from the game's content and check it against the purchase catalogue and the currency
 * choice.
 */
using Quorvale.AppManagers;
using Quorvale.Configs;

namespace Quorvale.Tests.Shop;

/// <summary>Store price texts read as the number they mean, whichever marks group the thousands and the decimals.</summary>
public sealed class PriceTextTests
{
    /// <summary>
    /// A lone mark is judged by the digits after it: three make it a thousands mark, so "1.099 kr"
    /// is 1099, while one or two make it a decimal mark, so "EUR 12,5" is 12.5. When both kinds
    /// occur, the last one is the decimal mark, as in "1.299,00 €". Plain, no-break and narrow
    /// no-break spaces and the apostrophe also group thousands.
    /// </summary>
    [Theory]
    [InlineData("1,099.00 USD", 1099f, "$")]
    [InlineData("1 299,00 ₽", 1299f, "p")]
    [InlineData("1\u00a0299,00\u00a0₽", 1299f, "p")]
    [InlineData("1\u202f299,00 RUB", 1299f, "p")]
    [InlineData("$0.99", 0.99f, "$")]
    [InlineData("4,99 €", 4.99f, "€")]
    [InlineData("1.299,00 €", 1299f, "€")]
    [InlineData("EUR 12,5", 12.5f, "€")]
    [InlineData("£1,099", 1099f, "£")]
    [InlineData("1.099 kr", 1099f, "kr")]
    [InlineData("CHF 1'099.50", 1099.5f, "CHF")]
    [InlineData("$1,234,567.89", 1234567.89f, "$")]
    [InlineData("99", 99f, "")]
    public void A_price_text_reads_as_its_number_and_currency_mark(string text, float price, string currency)
    {
        var read = MPurchase.ParseLocalizedPrice(text);
        Assert.NotNull(read);
        Assert.Equal(price, read.Value.price, 2);
        Assert.Equal(currency, read.Value.currency);
    }

    /// <summary>
    /// The result is null and not zero, so that a text without a price cannot pass for a free
    /// product.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Free")]
    [InlineData("€,")]
    public void A_text_without_digits_is_no_price(string text) => Assert.Null(MPurchase.ParseLocalizedPrice(text));

    /// <summary>
    /// The decimal mark is a point and trailing zeros are left out, so 4.9 stays "4.9".
    /// </summary>
    [Theory]
    [InlineData(1299f, "1299")]
    [InlineData(0.99f, "0.99")]
    [InlineData(4.9f, "4.9")]
    public void A_shop_button_writes_the_price_plainly(float price, string text) => Assert.Equal(text, MPurchase.FormatPrice(price));

    [Fact]
    public void The_test_store_prices_every_catalogue_product_in_every_currency_and_each_text_reads_as_its_number()
    {
        var content = GameContent.Load(GameRig.ContentFolder);
        var store = TestStore.Read(GameRig.ContentFolder);
        Assert.Equal(content.Purchases.MarketItemPrefix, store.ProductPrefix);
        Assert.True(store.Prices.Count >= 3);
        Assert.Contains(store.DefaultCurrency, store.Prices.Keys);
        // Ordinary purchases and mega packs share one list of names, because the store prices both
        // by purchase id.
        var names = content.Purchases.PurchaseList.Select(p => p.PurchaseId.ToString())
            .Concat(content.Purchases.PurchaseMegaPacks.Select(p => p.PurchaseId.ToString())).ToList();
        foreach (var (currency, prices) in store.Prices)
        {
            // Both sides are sorted and compared whole, so a missing price and a price for an
            // unknown product both fail.
            Assert.Equal(names.Order(), prices.Keys.Order());
            foreach (var (name, price) in prices)
            {
                var read = MPurchase.ParseLocalizedPrice(price.Text);
                // The parsed float is compared as a decimal within 0.001, which absorbs float
                // rounding yet still catches a difference of one cent.
                Assert.True(read is not null && Math.Abs((decimal)read.Value.price - price.Price) < 0.001m, $"{currency} {name}: \"{price.Text}\" is not {price.Price}");
            }
        }
        Assert.Equal(names.Order(), store.Titles.Keys.Order());
    }

    /// <summary>
    /// The setting wins whatever its letter case, and the region may itself be a currency code, as
    /// with RUB. JPY as the region falls through to the default, USD.
    /// </summary>
    [Theory]
    [InlineData("eur", "de-DE", "EUR")]
    [InlineData(null, "RUB", "RUB")]
    [InlineData("", "JPY", "USD")]
    [InlineData(null, null, "USD")]
    public void The_store_sells_in_the_set_currency_else_the_region_s_else_its_default(string? setting, string? region, string chosen)
    {
        var store = TestStore.Read(GameRig.ContentFolder);
        Assert.Equal(chosen, TestStore.ChooseCurrency(store, setting, region));
    }
}
