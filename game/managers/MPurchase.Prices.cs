using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quorvale.AppManagers;

public sealed partial class MPurchase
{
    private static readonly Regex CurrencyPattern = new("([a-zA-Z$€₽£]+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// The store's price of catalogue name <paramref name="id"/> and its currency mark; the catalogue's own price in
    /// dollars until the store has answered or when it does not sell the product.
    /// </summary>
    public (float price, string currency) GetPrice(string id)
    {
        var start = (_mConfig?.Purchases.GetLocalPriceForPurchase(id) ?? 0f, "$");
        if (!IsInitialized())
        {
            LogError("Market is not yet initialized!");
            return start;
        }
        var product = Handles.Controller!.Products.WithID(StoreId(id));
        if (product?.Metadata is not { } metadata) return start;
        return ParseLocalizedPrice(metadata.LocalizedPriceString) ?? start;
    }

    /// <summary>The same, currency first.</summary>
    public (string currency, float price) GetPriceReverse(string id)
    {
        var (price, currency) = GetPrice(id);
        return (currency, price);
    }

    /// <summary>A price as a shop button shows it: the number with "." for decimals and at most two of them.</summary>
    public static string FormatPrice(float price) => price.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a store's price text ("1,099.00 USD", "1 299,00 ₽", "$0.99", "4,99 €"): the number, whatever marks its
    /// thousands and decimals, and the currency mark ("$", "€", "p" for roubles, else what the text says); null when
    /// the text holds no digit.
    /// </summary>
    public static (float price, string currency)? ParseLocalizedPrice(string text)
    {
        if (ReadNumber(text) is not { } number) return null;
        var currency = CurrencyPattern.Match(text) is { Success: true } m ? m.Groups[1].Value : "";
        if (currency.Contains("USD", StringComparison.Ordinal)) currency = "$";
        if (currency.Contains("EUR", StringComparison.Ordinal)) currency = "€";
        if (currency.Contains("RUB", StringComparison.Ordinal) || currency.Contains('₽')) currency = "p";
        return (number, currency);
    }

    // the first run of digits and separators; spaces and apostrophes only ever group thousands, and of "." and ","
    // the last one is the decimal mark when both appear, a lone one when it is not followed by exactly three digits
    private static float? ReadNumber(string text)
    {
        var start = -1;
        for (var i = 0; i < text.Length; i++)
            if (char.IsAsciiDigit(text[i])) { start = i; break; }
        if (start < 0) return null;
        var end = start;
        for (var i = start; i < text.Length && (char.IsAsciiDigit(text[i]) || IsSeparator(text[i])); i++)
            if (char.IsAsciiDigit(text[i])) end = i;
        var run = text.AsSpan(start, end - start + 1);
        var lastDot = run.LastIndexOf('.');
        var lastComma = run.LastIndexOf(',');
        var decimalAt = -1;
        if (lastDot >= 0 && lastComma >= 0) decimalAt = Math.Max(lastDot, lastComma);
        else if (lastDot >= 0 || lastComma >= 0)
        {
            var at = Math.Max(lastDot, lastComma);
            var mark = run[at];
            var lone = run.IndexOf(mark) == at;
            if (lone && run.Length - at - 1 != 3) decimalAt = at;
        }
        var digits = new StringBuilder(run.Length);
        for (var i = 0; i < run.Length; i++)
        {
            if (char.IsAsciiDigit(run[i])) digits.Append(run[i]);
            else if (i == decimalAt) digits.Append('.');
        }
        return float.TryParse(digits.ToString(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    private static bool IsSeparator(char c) => c is '.' or ',' or '\'' or '’' || char.IsWhiteSpace(c);
}
