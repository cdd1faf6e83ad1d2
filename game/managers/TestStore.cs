using System.Globalization;
using Quorvale.Configs;
using Quorvale.UI;
using Tarnwick.Core.UI;
using Tarnwick.Engine;
using Tarnwick.Modules.Purchasing;

namespace Quorvale.AppManagers;

/// <summary>
/// The store the game sells through on the desktop: it knows the products and prices of its content file, asks the
/// player in a dialog that says plainly it charges nothing, and pays out on Buy. The currency is the setting
/// <see cref="CurrencySetting"/>, else the player's region's when the store has prices in it, else the file's default.
/// </summary>
public static class TestStore
{
    public const string FileName = "test-store.json", CurrencySetting = "Store:Currency";

    /// <summary>The store over the content of <paramref name="contentFolder"/>; with a broken file it sells nothing (and says why in the log).</summary>
    public static LocalStore Create(Engine engine, string contentFolder)
    {
        var prices = new Dictionary<string, ProductMetadata>();
        try
        {
            var file = Read(contentFolder);
            var currency = ChooseCurrency(file, engine.Platform.Settings[CurrencySetting], RegionCurrency());
            prices = Prices(file, currency);
            engine.Log.Info($"[TestStore]: Selling in {currency}; nothing is charged.");
        }
        catch (ContentException e)
        {
            engine.Log.Error("[TestStore]: " + e.Message);
        }
        return new LocalStore(engine, prices, AskPlayer);
    }

    public static TestStoreFile Read(string contentFolder) =>
        ContentJson.ReadFile<TestStoreFile>(Path.Combine(contentFolder, GameContent.DataFolder, FileName));

    /// <summary>The first of <paramref name="setting"/>, <paramref name="region"/> and the default that the file has prices in.</summary>
    public static string ChooseCurrency(TestStoreFile file, string? setting, string? region)
    {
        foreach (var code in new[] { setting, region })
            if (code is { Length: > 0 } && file.Prices.Keys.FirstOrDefault(k => string.Equals(k, code, StringComparison.OrdinalIgnoreCase)) is { } known)
                return known;
        return file.DefaultCurrency;
    }

    /// <summary>What the store sells in <paramref name="currency"/>, by store identifier.</summary>
    public static Dictionary<string, ProductMetadata> Prices(TestStoreFile file, string currency)
    {
        var prices = new Dictionary<string, ProductMetadata>(StringComparer.Ordinal);
        if (!file.Prices.TryGetValue(currency, out var list)) return prices;
        foreach (var (name, price) in list)
            prices[file.ProductPrefix + name] = new ProductMetadata(price.Text, price.Price, currency, file.Titles.GetValueOrDefault(name, name));
        return prices;
    }

    private static string? RegionCurrency()
    {
        try { return RegionInfo.CurrentRegion.ISOCurrencySymbol; }
        catch (ArgumentException) { return null; }
    }

    private static async Task<bool> AskPlayer(Product product)
    {
        var dialog = UIM.ResolveUIEntity<UIPTestStoreDialog>() ?? await UIM.ResolveUIEntityAsync<UIPTestStoreDialog>(30f);
        return dialog is not null && await dialog.Ask(product);
    }
}
