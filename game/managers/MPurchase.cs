using System.Globalization;
using System.Runtime.CompilerServices;
using Quorvale.Configs;
using Tarnwick.Core;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Modules.Purchasing;

namespace Quorvale.AppManagers;

/// <summary>
/// Purchases for real money: registers the catalogue with the purchase service, starts purchases, turns the ones paid
/// for into coins and energy in the game state, and reads the store's prices for display. The store's handles are
/// kept per running game, so a new instance of the manager finds the store already set up.
/// </summary>
public sealed partial class MPurchase : Manager<MPurchase>, IPurchaseListener
{
    /// <summary>Kinds and sources of a purchase, as analytics receive them.</summary>
    public const string TypeDirect = "direct", TypeOffer = "offer", SourceShop = "main_store", SourceOffer = "offer_level";

    /// <summary>The starter pack: it is sold once.</summary>
    public const string StarterPack = nameof(Purchases.megapack1);

    private static readonly ConditionalWeakTable<Engine, StoreHandles> Stores = new();

    private MConfig? _mConfig;
    private MPersistentData? _mData;
    private MAnalytics? _mAnalytics;
    private string _typePurchase = "";
    private string _sourcePurchase = "";

    /// <summary>The store to sell through; set when the scene is built. Without one, nothing can be bought.</summary>
    public IPurchaseService? Service { get; set; }

    /// <summary>The kind and source of the purchase in progress, set by the panel that starts it.</summary>
    public string TypePurchase { get => _typePurchase; set => _typePurchase = value ?? ""; }
    public string SourcePurchase { get => _sourcePurchase; set => _sourcePurchase = value ?? ""; }

    private StoreHandles Handles => Stores.GetValue(Engine, static _ => new StoreHandles());

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mData = await Managers.ResolveAsync<MPersistentData>();
        _mAnalytics = await Managers.ResolveIfMadeAsync<MAnalytics>();
        if (Handles.Controller is null) InitializePurchasing();
    }

    public bool IsInitialized() => Handles is { Controller: not null, Extensions: not null };

    /// <summary>Asks the store for every product of the catalogue, items first, then the mega packs.</summary>
    public void InitializePurchasing()
    {
        var handles = Handles;
        if (IsInitialized() || handles.Initializing) return;
        if (Service is null || _mConfig is null)
        {
            LogWarning("There is no purchase service; nothing can be bought.");
            return;
        }
        var catalogue = _mConfig.Purchases;
        var products = new List<ProductDefinition>();
        foreach (var item in catalogue.PurchaseList) products.Add(new ProductDefinition(StoreId(item.PurchaseId.ToString()), Kind(item.TypeOfPurchase)));
        foreach (var pack in catalogue.PurchaseMegaPacks) products.Add(new ProductDefinition(StoreId(pack.PurchaseId.ToString()), Kind(pack.TypeOfPurchase)));
        handles.Initializing = true;
        Service.Initialize(this, products);
    }

    /// <summary>
    /// Starts buying <paramref name="productId"/> (a catalogue name, "coins1"); false when it cannot be bought. The
    /// starter pack is refused once bought, before the store is asked.
    /// </summary>
    public bool BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Log("BuyProductID FAIL. Not initialized.");
            return false;
        }
        if (productId == StarterPack && _mData is { StartPackBuyed.Value: true })
        {
            Log("BuyProductID: FAIL. The starter pack has been bought already.");
            return false;
        }
        var product = Handles.Controller!.Products.WithID(StoreId(productId));
        if (product is not { AvailableToPurchase: true })
        {
            Log("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return false;
        }
        Log(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.Definition.Id));
        Handles.Controller.InitiatePurchase(product);
        return true;
    }

    /// <summary>Asks the store to deliver earlier purchases again.</summary>
    public void Restore() => Handles.Extensions?.RestoreTransactions(result =>
    {
        if (result) Log("result " + result);
    });

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        Log("OnInitialized: PASS");
        var handles = Handles;
        handles.Controller = controller;
        handles.Extensions = extensions;
        handles.Initializing = false;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Log("OnInitializeFailed InitializationFailureReason:" + reason);
        Handles.Initializing = false;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) =>
        Log(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.StoreSpecificId, reason));

    /// <summary>
    /// A purchase was paid for: counts the money, grants the goods and reports it. One the catalogue does not sell
    /// stays with the store, pending, so nothing paid for is swallowed; a catalogue that sells it finishes it later.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(Product product)
    {
        var id = product.Definition.Id;
        if (_mData is null || _mConfig is null || !InCatalogue(id))
        {
            LogWarning($"ProcessPurchase: {id} is not sold here; it stays pending and nothing is granted.");
            return PurchaseProcessingResult.Pending;
        }
        var price = product.Metadata?.LocalizedPrice ?? (decimal)_mConfig.Purchases.GetLocalPriceForPurchase(NameOf(id));
        // $0.99 is a dollar spent, not none
        _mData.CurrentUserMoneySpend.Add((int)Math.Min(int.MaxValue, Math.Round(price, MidpointRounding.AwayFromZero)));
        _mAnalytics?.UpdateUserInfo(UserProperty.Spend);
        CompletePurchase(id, price.ToString(CultureInfo.InvariantCulture));
        if (!_mData.FirstPurchase.Value)
        {
            _mAnalytics?.LogFirstPurchase();
            _mData.FirstPurchase.Value = true;
        }
        _mAnalytics?.LogAttributionPurchase(new Dictionary<string, string>
        {
            ["type"] = _typePurchase, ["source_name"] = _sourcePurchase, ["name"] = id,
            ["revenue"] = Math.Round(price, 2).ToString("0.00", CultureInfo.InvariantCulture),
        });
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>The store identifier of catalogue name <paramref name="name"/>.</summary>
    public string StoreId(string name) => (_mConfig?.Purchases.MarketItemPrefix ?? "") + name;

    private string NameOf(string storeId)
    {
        var prefix = _mConfig?.Purchases.MarketItemPrefix ?? "";
        return storeId.StartsWith(prefix, StringComparison.Ordinal) ? storeId[prefix.Length..] : storeId;
    }

    private bool InCatalogue(string storeId)
    {
        if (_mConfig is null) return false;
        foreach (var item in _mConfig.Purchases.PurchaseList)
            if (StoreId(item.PurchaseId.ToString()) == storeId && item.PurchaseType is PurchaseType.Coin or PurchaseType.Energy) return true;
        foreach (var pack in _mConfig.Purchases.PurchaseMegaPacks)
            if (StoreId(pack.PurchaseId.ToString()) == storeId && pack.PurchaseType == PurchaseType.Megapack) return true;
        return false;
    }

    private static ProductKind Kind(ProductType type) => type switch
    {
        ProductType.NonConsumable => ProductKind.NonConsumable,
        ProductType.Subscription => ProductKind.Subscription,
        _ => ProductKind.Consumable,
    };

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private sealed class StoreHandles
    {
        public IStoreController? Controller;
        public IStoreExtensions? Extensions;
        public bool Initializing;
    }
}
