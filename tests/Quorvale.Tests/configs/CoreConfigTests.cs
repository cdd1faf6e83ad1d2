/*
 * Checks how CoreConfig takes a core balance document: a good one fills the price tables and
 * single values, a broken one is refused whole. GoodDocument is the base, and the broken cases are
 * mostly copies of it with one member changed. Values turns a configuration into one string, so
 * that the state before and after a load can be compared at once. The HeadlessHost supplies the
 * log in which the error line is looked for.
 */
using System.Text.Json.Nodes;
using Quorvale.Configs;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;

namespace Quorvale.Tests.Configs;

public sealed class CoreConfigTests
{
    /// <summary>
    /// Still a good document although CoinSellBalance has six entries for a table of five and
    /// ServerOnlyNote is unknown to the game.
    /// </summary>
    internal const string GoodDocument = """
        {"CoreBalance": {
          "AttackBalance": {"AttackShieldedActionMoney": 11, "AttackActionMoney": 22, "ThieftActionMoney": 33},
          "CoinSellBalance": [1, 2, 3, 4, 5, 6],
          "AttackSellBalance": [7, 8],
          "ShieldSellBalance": [9, 10],
          "ThiefSellBalance": [11, 12, 13],
          "EnergySellBalance": [14, 15, 16, 17, 18],
          "AnyMerge": 19, "StartMaxEnergy": 20, "EnergyRestore": 21, "StartBonusProgressMax": 22, "ChestEnergyCount": 23,
          "ServerOnlyNote": "members the game does not know are ignored"
        }}
        """;

    /// <summary>
    /// The order is fixed, single values first and then the tables, and the expected string in the
    /// first test depends on it. EnergyRestore is not included and is read from CoreBalance.
    /// </summary>
    private static string Values(CoreConfig c) => string.Join(",",
        c.StartMoney, c.StartEnergy, c.StartMaxEnergy, c.StartBonusProgressMax, c.AnyMerge, c.AttackActionMoney,
        c.AttackShieldedActionMoney, c.ThieftActionMoney, c.EnergyChest,
        string.Join("/", c.CoinSellPrices), string.Join("/", c.AttackSellPrices), string.Join("/", c.ShieldSellPrices),
        string.Join("/", c.ThiefSellPrices), string.Join("/", c.EnergySellPrices));

    [Fact]
    public void A_good_document_fills_every_table_and_leaves_the_start_coins_and_energy()
    {
        using var host = new HeadlessHost();
        // The document has no member for these two, so 500 and 44 must come through the load
        // unchanged.
        var c = new CoreConfig { StartMoney = 500, StartEnergy = 44 };

        Assert.True(c.LoadFromCsv(GoodDocument));

        Assert.Equal("500,44,20,22,19,22,11,33,23,1/2/3/4/5,7/8,9/10,11/12/13,14/15/16/17/18", Values(c));
        Assert.Equal(21, c.CoreBalance!.CoreBalance.EnergyRestore);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
    }

    public static TheoryData<string, string> BrokenDocuments()
    {
        // Parses the good text anew at each call, so one case's change cannot leak into another.
        static string Edit(Action<JsonObject> change)
        {
            var root = JsonNode.Parse(GoodDocument)!.AsObject();
            change(root["CoreBalance"]!.AsObject());
            return root.ToJsonString();
        }
        // Pairs a document with a piece of the reason expected in the log. The edits cover short
        // lists, negative or too small numbers, missing members and wrong types. The last is
        // padded with MaxBytes spaces, so its length alone puts it over the limit.
        return new TheoryData<string, string>
        {
            { "{ this is not json", "core balance" },
            { "", "empty" },
            { "[1, 2, 3]", "core balance" },
            { Edit(b => b["ThiefSellBalance"] = new JsonArray(1, 2)), "ThiefSellBalance has 2 entries, its table needs 3" },
            { Edit(b => b["EnergySellBalance"] = new JsonArray(1, 2, 3)), "EnergySellBalance has 3 entries" },
            { Edit(b => b["CoinSellBalance"]![4] = -1), "CoinSellBalance[4] is negative" },
            { Edit(b => b.Remove("ChestEnergyCount")), "ChestEnergyCount" },
            { Edit(b => b["AnyMerge"] = "1000"), "AnyMerge" },
            { Edit(b => b["StartMaxEnergy"] = 12.5), "StartMaxEnergy" },
            { Edit(b => b["AttackBalance"]!.AsObject().Remove("ThieftActionMoney")), "ThieftActionMoney" },
            { Edit(b => b["AttackBalance"]!["AttackActionMoney"] = -10), "AttackActionMoney must be at least 0" },
            { Edit(b => b["EnergyRestore"] = 0), "EnergyRestore must be at least 1" },
            { Edit(b => b["AttackSellBalance"] = null), "AttackSellBalance" },
            { "{\"CoreBalance\": " + new string(' ', BalanceDocument.MaxBytes) + "1}", "more than the 1048576 accepted" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_is_rejected_whole_with_one_error_line(string doc, string reason)
    {
        using var host = new HeadlessHost();
        var c = new CoreConfig { StartMoney = 500, StartEnergy = 44 };
        // A good load comes first, so that a partly applied broken document would have values to
        // disturb.
        Assert.True(c.LoadFromCsv(GoodDocument));
        var before = Values(c);
        var applied = c.CoreBalance;

        Assert.False(c.LoadFromCsv(doc));

        Assert.Equal(before, Values(c));
        // The very same object must remain, not an equal one built anew.
        Assert.Same(applied, c.CoreBalance);
        var line = Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevelKind.Error);
        Assert.StartsWith("[CoreConfig]: Core balance document rejected, nothing changed: ", line.Message);
        Assert.Contains(reason, line.Message);
        Assert.DoesNotContain('\n', line.Message);
    }

    [Fact]
    public void Longer_lists_fill_the_tables_and_keep_their_lengths()
    {
        var c = new CoreConfig();
        // A null result means that no fault was found, and the parsed document is then in doc.
        Assert.Null(c.TryParse(GoodDocument, out var doc));
        // The parsed document keeps all six entries, while the table filled from it stays at five.
        Assert.Equal(6, doc!.CoreBalance.CoinSellBalance.Length);
        Assert.True(c.LoadFromCsv(GoodDocument));
        Assert.Equal(5, c.CoinSellPrices.Length);
    }
}
