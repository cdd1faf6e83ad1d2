using System.Globalization;
using Tarnwick.Engine;

namespace Quorvale.Configs;

/// <summary>The building prices of every village; villages past the table repeat the prices of its last village.</summary>
public sealed class VillagePricesConfig
{
    /// <summary>Buildings of a village and grades of a building, as the village screen is made for.</summary>
    public const int BuildingsPerVillage = 5, GradesPerBuilding = 4;

    private string? _checkUrl;

    public VillagePricesConfig(VillagesBalance balance)
    {
        Balance = balance ?? throw new ArgumentNullException(nameof(balance));
    }

    public VillagesBalance Balance { get; private set; }

    /// <summary>The download address of the village price document; null when none is set.</summary>
    public string? GetUrl() => _checkUrl;

    internal void SetUrl(string? url) => _checkUrl = string.IsNullOrWhiteSpace(url) ? null : url;

    /// <summary>
    /// Parses and applies a downloaded price document, which replaces the whole table. A broken document is
    /// reported in one error line and the table stays as it was. True when it was applied.
    /// </summary>
    public bool LoadFromCsv(string text)
    {
        var log = Engine.Current?.Log;
        log?.Info("[VillagePricesConfig]: " + BalanceDocument.Excerpt(text));
        var problem = TryParse(text, out var doc);
        if (problem is not null)
        {
            log?.Error($"[VillagePricesConfig]: Village price document rejected, nothing changed: {problem}");
            return false;
        }
        Balance = doc!;
        return true;
    }

    /// <summary>Parses and checks a price document; null when it can be applied, else the reason.</summary>
    public static string? TryParse(string text, out VillagesBalance? doc) =>
        BalanceDocument.TryParse(text, "village prices", Check, out doc);

    /// <summary>Null when every listed village prices every building and grade, each price from 0 to the bound.</summary>
    public static string? Check(VillagesBalance doc)
    {
        if (doc.Balance.Count == 0) return "Balance lists no prices";
        var seen = new HashSet<(int, int, int)>();
        for (var i = 0; i < doc.Balance.Count; i++)
        {
            var u = doc.Balance[i];
            if (u is null) return $"Balance[{i}] is null";
            if (u.Village < 1 || u.Village > BalanceDocument.MaxVillage || u.Build < 1 || u.Build > BuildingsPerVillage || u.Grade < 1 || u.Grade > GradesPerBuilding)
                return $"Balance[{i}] names village {u.Village}, building {u.Build}, grade {u.Grade}, outside the table";
            if (u.Price < 0) return $"Balance[{i}] has a negative price ({u.Price})";
            if (u.Price > BalanceDocument.MaxVillagePrice) return $"Balance[{i}] has a price of more than {BalanceDocument.MaxVillagePrice} ({u.Price})";
            seen.Add((u.Village, u.Build, u.Grade));
        }
        foreach (var village in doc.Balance.Select(u => u.Village).Distinct())
            for (var b = 1; b <= BuildingsPerVillage; b++)
                for (var g = 1; g <= GradesPerBuilding; g++)
                    if (!seen.Contains((village, b, g)))
                        return $"village {village} has no price for building {b}, grade {g}";
        return null;
    }

    /// <summary>The price of raising building <paramref name="buildNumber"/> of a village from a grade; all count from 0.</summary>
    public int GetPriceForBuild(int villageNumber, int buildNumber, int gradeNumber)
    {
        var list = Balance.Balance;
        if (Find(list, villageNumber + 1, buildNumber + 1, gradeNumber + 1) is { } price) return price;
        var lastVillage = list.Count == 0 ? 0 : list[^1].Village;
        return Find(list, lastVillage, buildNumber + 1, gradeNumber + 1) ?? 0;
    }

    /// <summary>The whole price of a village to the nearest thousand (halves to even); 0 for a village not listed.</summary>
    public int GetFullPriceForVillage(int village) => RoundedThousands(village) * 1000;

    /// <summary>The whole price of a village in thousands followed by "K" ("12K").</summary>
    public string GetFullPriceForVillageString(int village) =>
        RoundedThousands(village).ToString(CultureInfo.InvariantCulture) + "K";

    private int RoundedThousands(int village)
    {
        var sum = 0f;
        foreach (var u in Balance.Balance)
            if (u.Village == village + 1) sum += u.Price;
        return (int)MathF.Round(sum / 1000f, MidpointRounding.ToEven);
    }

    private static int? Find(List<VillageUnit> list, int village, int build, int grade)
    {
        foreach (var u in list)
            if (u.Village == village && u.Build == build && u.Grade == grade) return u.Price;
        return null;
    }
}
