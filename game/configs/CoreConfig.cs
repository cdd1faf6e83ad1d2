using Tarnwick.Engine;

namespace Quorvale.Configs;

/// <summary>
/// The core balance: start values, raid rewards, sale tables and the item weights. The sale tables keep the lengths
/// they are created with (one entry per grade at which the item can be sold); a balance document only fills them.
/// </summary>
public sealed class CoreConfig
{
    private string? _checkUrl;

    /// <summary>Coins on a first start.</summary>
    public int StartMoney { get; set; }

    /// <summary>Energy ceiling on a first start.</summary>
    public int StartMaxEnergy { get; set; } = 50;

    /// <summary>Energy on a first start.</summary>
    public int StartEnergy { get; set; } = 35;

    /// <summary>Merges needed for the merge bonus on a first start.</summary>
    public int StartBonusProgressMax { get; set; } = 15;

    /// <summary>Coins paid for every merge.</summary>
    public int AnyMerge { get; set; } = 1000;

    public int AttackActionMoney { get; set; } = 10000;
    public int AttackShieldedActionMoney { get; set; } = 2500;
    public int ThieftActionMoney { get; set; } = 30000;

    /// <summary>Sale price of a coin item by grade 0–4 (multiplied by the village in play).</summary>
    public int[] CoinSellPrices { get; } = new int[5];

    /// <summary>Sale price of an attack item by grade 0–1.</summary>
    public int[] AttackSellPrices { get; } = new int[2];

    /// <summary>Sale price of a shield item by grade 0–1.</summary>
    public int[] ShieldSellPrices { get; } = new int[2];

    /// <summary>Sale price of a thief item by grade 0–2.</summary>
    public int[] ThiefSellPrices { get; } = new int[3];

    /// <summary>Energy given for an energy item by grade 0–4.</summary>
    public int[] EnergySellPrices { get; } = new int[5];

    /// <summary>Weights of the item kinds made once the scripted sequence is over, in the order of the skin's common kinds.</summary>
    public int[] NewItemWeights { get; set; } = Array.Empty<int>();

    /// <summary>Energy given by the chest of a finished village.</summary>
    public int EnergyChest { get; set; } = 10;

    /// <summary>The balance document last applied.</summary>
    public CoreBalanceObj? CoreBalance { get; private set; }

    /// <summary>The download address of the core balance document; null when none is set.</summary>
    public string? GetUrl() => _checkUrl;

    internal void SetUrl(string? url) => _checkUrl = string.IsNullOrWhiteSpace(url) ? null : url;

    /// <summary>
    /// Parses and applies a downloaded core balance document. The document is checked whole first; a broken one is
    /// reported in one error line and leaves every value as it was. True when it was applied.
    /// </summary>
    public bool LoadFromCsv(string text)
    {
        var problem = TryParse(text, out var doc);
        if (problem is not null)
        {
            Engine.Current?.Log.Error($"[CoreConfig]: Core balance document rejected, nothing changed: {problem}");
            return false;
        }
        CoreBalance = doc;
        UpdateBalance();
        return true;
    }

    /// <summary>Applies the document shipped with the game; it must already have passed <see cref="Check"/>.</summary>
    internal void ApplyShipped(CoreBalanceObj doc)
    {
        CoreBalance = doc;
        UpdateBalance();
    }

    /// <summary>Copies the values of <see cref="CoreBalance"/> into the tables; a document that does not fit changes nothing.</summary>
    public void UpdateBalance()
    {
        if (CoreBalance is null) throw new ContentException("CoreConfig: there is no balance document to apply.");
        if (Check(CoreBalance) is { } problem) throw new ContentException($"CoreConfig: {problem}");
        var b = CoreBalance.CoreBalance;
        AttackActionMoney = b.AttackBalance.AttackActionMoney;
        AttackShieldedActionMoney = b.AttackBalance.AttackShieldedActionMoney;
        ThieftActionMoney = b.AttackBalance.ThieftActionMoney;
        Fill(CoinSellPrices, b.CoinSellBalance);
        Fill(AttackSellPrices, b.AttackSellBalance);
        Fill(ShieldSellPrices, b.ShieldSellBalance);
        Fill(ThiefSellPrices, b.ThiefSellBalance);
        Fill(EnergySellPrices, b.EnergySellBalance);
        AnyMerge = b.AnyMerge;
        StartMaxEnergy = b.StartMaxEnergy;
        StartBonusProgressMax = b.StartBonusProgressMax;
        EnergyChest = b.ChestEnergyCount;
    }

    /// <summary>Parses <paramref name="text"/> and checks it against these tables; null when it can be applied, else the reason.</summary>
    public string? TryParse(string text, out CoreBalanceObj? doc) =>
        BalanceDocument.TryParse(text, "core balance", Check, out doc);

    /// <summary>
    /// Null when <paramref name="doc"/> fits these tables: every list as long as its table, and every number within the
    /// bounds of <see cref="BalanceDocument"/>, so nothing the game adds up from them can overflow.
    /// </summary>
    public string? Check(CoreBalanceObj doc)
    {
        var b = doc.CoreBalance;
        const int coins = BalanceDocument.MaxCoins, energy = BalanceDocument.MaxEnergy;
        return CheckList(nameof(b.CoinSellBalance), b.CoinSellBalance, CoinSellPrices.Length, coins)
               ?? CheckList(nameof(b.AttackSellBalance), b.AttackSellBalance, AttackSellPrices.Length, coins)
               ?? CheckList(nameof(b.ShieldSellBalance), b.ShieldSellBalance, ShieldSellPrices.Length, coins)
               ?? CheckList(nameof(b.ThiefSellBalance), b.ThiefSellBalance, ThiefSellPrices.Length, coins)
               ?? CheckList(nameof(b.EnergySellBalance), b.EnergySellBalance, EnergySellPrices.Length, energy)
               ?? InRange("AttackBalance.AttackActionMoney", b.AttackBalance.AttackActionMoney, 0, coins)
               ?? InRange("AttackBalance.AttackShieldedActionMoney", b.AttackBalance.AttackShieldedActionMoney, 0, coins)
               ?? InRange("AttackBalance.ThieftActionMoney", b.AttackBalance.ThieftActionMoney, 0, coins)
               ?? InRange(nameof(b.AnyMerge), b.AnyMerge, 0, coins)
               ?? InRange(nameof(b.ChestEnergyCount), b.ChestEnergyCount, 0, energy)
               // The progress bars and the energy countdown divide by these.
               ?? InRange(nameof(b.StartBonusProgressMax), b.StartBonusProgressMax, 1, energy)
               ?? InRange(nameof(b.StartMaxEnergy), b.StartMaxEnergy, 1, energy)
               ?? InRange(nameof(b.EnergyRestore), b.EnergyRestore, 1, BalanceDocument.MaxRestoreMinutes);
    }

    private static string? CheckList(string name, int[] list, int tableLength, int max)
    {
        if (list.Length < tableLength) return $"{name} has {list.Length} entries, its table needs {tableLength}";
        for (var i = 0; i < list.Length; i++)
            if (list[i] < 0) return $"{name}[{i}] is negative ({list[i]})";
            else if (list[i] > max) return $"{name}[{i}] is more than {max} ({list[i]})";
        return null;
    }

    private static string? InRange(string name, int value, int min, int max) =>
        value < min ? $"{name} must be at least {min} (is {value})"
        : value > max ? $"{name} must be at most {max} (is {value})" : null;

    private static void Fill(int[] table, int[] values)
    {
        for (var i = 0; i < table.Length; i++) table[i] = values[i];
    }
}
