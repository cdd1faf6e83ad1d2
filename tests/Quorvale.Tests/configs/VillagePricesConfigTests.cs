/*
 * Checks the village price table: lookup of one price, the rounded total of a village, and
 * replacement of the table by a new document. Entries number villages, buildings and grades from
 * 1, while the lookups count from 0. Most tests build their table in code through Table or
 * TwoVillages; the document tests also start a headless host, whose log they read to see what was
 * reported.
 */
using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Quorvale.Tests.Configs;

public sealed class VillagePricesConfigTests
{
    private static VillageUnit U(int v, int b, int g, int price) => new() { Village = v, Build = b, Grade = g, Price = price };

    /// <summary>
    /// The constructor takes incomplete and even empty tables, which the small cases below rely on.
    /// Completeness is demanded only of documents that are loaded.
    /// </summary>
    private static VillagePricesConfig Table(params VillageUnit[] units) => new(new VillagesBalance { Balance = units.ToList() });

    /// <summary>Two full villages: village n prices building b, grade g at n·1000 + b·10 + g.</summary>
    private static VillagesBalance TwoVillages()
    {
        var list = new List<VillageUnit>();
        for (var v = 1; v <= 2; v++)
            for (var b = 1; b <= 5; b++)
                for (var g = 1; g <= 4; g++)
                    list.Add(U(v, b, g, v * 1000 + b * 10 + g));
        return new VillagesBalance { Balance = list };
    }

    [Theory]
    [InlineData(0, 0, 0, 1011)]
    [InlineData(1, 4, 3, 2054)]
    [InlineData(2, 2, 1, 2032)]   // past the table: the last listed village's prices
    [InlineData(57, 0, 3, 2014)]
    [InlineData(0, 5, 0, 0)]      // no such building
    public void Price_for_build_counts_from_zero_and_repeats_the_last_village(int v, int b, int g, int expected)
    {
        Assert.Equal(expected, new VillagePricesConfig(TwoVillages()).GetPriceForBuild(v, b, g));
    }

    [Fact]
    public void Price_for_build_on_an_empty_table_is_zero()
    {
        var empty = Table();
        // The fallback goes by the last entry, and an empty list has none, so the answer must be 0
        // and not an exception.
        Assert.Equal(0, empty.GetPriceForBuild(0, 0, 0));
        Assert.Equal(0, empty.GetPriceForBuild(3, 2, 1));
        Assert.Equal(0, empty.GetFullPriceForVillage(0));
    }

    [Fact]
    public void Fallback_is_the_village_of_the_last_entry_even_when_the_list_is_not_in_village_order()
    {
        var t = Table(U(2, 1, 1, 700), U(1, 1, 1, 300));
        // Index 5 means village 6, which is not listed. The last entry belongs to village 1, so
        // its 300 is used and not the 700 of the higher-numbered village 2.
        Assert.Equal(300, t.GetPriceForBuild(5, 0, 0));
    }

    [Theory]
    [InlineData(12_500, 12_000, "12K")]
    [InlineData(13_500, 14_000, "14K")]
    [InlineData(12_501, 13_000, "13K")]
    [InlineData(499, 0, "0K")]
    [InlineData(84_000, 84_000, "84K")]
    public void Full_price_goes_to_the_nearest_thousand_with_halves_to_even(int sum, int expected, string text)
    {
        // The sum is split over two buildings to prove that prices are added up, and village 2 is
        // there to show that its price stays out. 12 500 is halfway and goes to the even 12, 13
        // 500 to the even 14, and 12 501 is past the half and goes up to 13.
        var t = Table(U(1, 1, 1, sum - 100), U(1, 2, 1, 100), U(2, 1, 1, 999_999));
        Assert.Equal(expected, t.GetFullPriceForVillage(0));
        Assert.Equal(text, t.GetFullPriceForVillageString(0));
    }

    [Fact]
    public void Full_price_of_an_unlisted_village_is_zero_without_fallback()
    {
        var t = new VillagePricesConfig(TwoVillages());
        // Index 2 is village 3, just past the table. A single price would repeat village 2 here,
        // but the total does not.
        Assert.Equal(0, t.GetFullPriceForVillage(2));
        Assert.Equal("0K", t.GetFullPriceForVillageString(7));
    }

    [Theory]
    [InlineData("not json at all", "village prices")]
    [InlineData("{\"Balance\": []}", "no prices")]
    [InlineData("{\"Balance\": [{\"Village\": 1, \"Build\": 1, \"Grade\": 1}]}", "Price")]
    [InlineData("{\"Balance\": [{\"Village\": 1, \"Build\": 1, \"Grade\": 1, \"Price\": \"9\"}]}", "village prices")]
    [InlineData("{\"Balance\": [{\"Village\": 1, \"Build\": 1, \"Grade\": 1, \"Price\": 10}]}", "no price for building 1, grade 2")]
    public void A_broken_price_document_is_rejected_whole_and_the_table_stays(string doc, string reason)
    {
        // The host must exist before the load, because the rejection is read from its engine's
        // log.
        using var host = new HeadlessHost();
        var t = new VillagePricesConfig(TwoVillages());
        var before = t.Balance;

        // Takes JSON text, whatever its name says, and reports a refusal by returning false, not
        // by throwing.
        Assert.False(t.LoadFromCsv(doc));

        Assert.Same(before, t.Balance);
        Assert.Equal(1011, t.GetPriceForBuild(0, 0, 0));
        var errors = host.Engine.Log.Entries.Where(e => e.Level == LogLevelKind.Error).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("[VillagePricesConfig]: Village price document rejected, nothing changed: ", line.Message);
        Assert.Contains(reason, line.Message);
    }

    [Fact]
    public void A_negative_price_anywhere_rejects_the_document()
    {
        var doc = TwoVillages();
        // The last entry is chosen so that a check that stops early would miss it.
        doc.Balance[^1].Price = -5;
        var text = System.Text.Json.JsonSerializer.Serialize(doc);
        // TryParse returns the reason for a refusal as text and leaves the parsed result null.
        Assert.Contains("negative", VillagePricesConfig.TryParse(text, out var parsed));
        Assert.Null(parsed);
    }

    [Fact]
    public void A_good_price_document_replaces_the_whole_table_and_the_log_gets_only_an_excerpt()
    {
        using var host = new HeadlessHost();
        var t = new VillagePricesConfig(TwoVillages());
        var doc = TwoVillages();
        // A whole village is removed, since one with missing grades would be refused. Village 1
        // keeps its 20 prices, each raised by 5, so 1011 becomes 1016.
        doc.Balance.RemoveAll(u => u.Village == 2);
        foreach (var u in doc.Balance) u.Price += 5;
        var text = System.Text.Json.JsonSerializer.Serialize(doc);

        Assert.True(t.LoadFromCsv(text));

        Assert.Equal(1016, t.GetPriceForBuild(0, 0, 0));
        Assert.Equal(1016, t.GetPriceForBuild(1, 0, 0)); // village 2 is gone: village 1 is now the fallback
        var info = Assert.Single(host.Engine.Log.Entries, e => e.Message.StartsWith("[VillagePricesConfig]: ", StringComparison.Ordinal));
        // The 80 characters leave room for the prefix and wording around the excerpt.
        Assert.True(info.Message.Length < BalanceDocument.LogExcerptLength + 80, "the whole document went into the log");
    }
}
