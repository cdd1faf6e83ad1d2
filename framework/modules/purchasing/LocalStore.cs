using Tarnwick.Engine;

namespace Tarnwick.Modules.Purchasing;

/// <summary>
/// A store that lives in the game: it sells the products it has a price for, asks the player through
/// <see cref="Ask"/> instead of taking payment, and keeps every purchase paid for but not yet finished in the settings
/// store, delivering it again at the next start until the game finishes it. One purchase at a time.
/// </summary>
public sealed class LocalStore : IPurchaseService, IStoreController, IStoreExtensions
{
    /// <summary>Settings-store key of the purchases paid for and not yet finished, one store identifier a line.</summary>
    public const string PendingKey = "LocalStorePending";

    private readonly Engine.Engine _engine;
    private readonly IReadOnlyDictionary<string, ProductMetadata> _prices;
    private IPurchaseListener? _listener;
    private Product? _inProgress;

    /// <param name="prices">What the store sells, by store identifier.</param>
    /// <param name="ask">Asks the player to confirm a purchase: true buys, false cancels.</param>
    public LocalStore(Engine.Engine engine, IReadOnlyDictionary<string, ProductMetadata> prices, Func<Product, Task<bool>> ask)
    {
        _engine = engine;
        _prices = prices;
        Ask = ask;
    }

    public Func<Product, Task<bool>> Ask { get; }

    public ProductCollection Products { get; private set; } = new(Array.Empty<Product>());

    /// <summary>Store identifiers paid for and not yet finished, oldest first.</summary>
    public IReadOnlyList<string> Pending
    {
        get
        {
            var text = _engine.Platform.Store.GetString(PendingKey);
            return text.Length == 0 ? Array.Empty<string>() : text.Split('\n');
        }
    }

    public bool PurchaseInProgress => _inProgress is not null;

    public void Initialize(IPurchaseListener listener, IReadOnlyList<ProductDefinition> products)
    {
        _listener = listener;
        Run(() => InitializeLater(products));
    }

    // a real store answers later, never inside the call that asked
    private async Task InitializeLater(IReadOnlyList<ProductDefinition> products)
    {
        await _engine.NextFrame();
        Products = new ProductCollection(products.Select(d => new Product(d, _prices.GetValueOrDefault(d.Id))));
        if (!Products.All.Any(static p => p.AvailableToPurchase))
        {
            _listener?.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        _listener?.OnInitialized(this, this);
        DeliverPending();
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (_inProgress is not null) Fail(product, PurchaseFailureReason.ExistingPurchasePending);
        else if (Products.WithID(product.Definition.Id) is not { AvailableToPurchase: true } known) Fail(product, PurchaseFailureReason.ProductUnavailable);
        else Run(() => Buy(known));
    }

    private async Task Buy(Product product)
    {
        _inProgress = product;
        bool bought;
        try { bought = await Ask(product); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, this);
            _inProgress = null;
            Fail(product, PurchaseFailureReason.Unknown);
            return;
        }
        _inProgress = null;
        if (bought) Deliver(product);
        else Fail(product, PurchaseFailureReason.UserCancelledPurchase);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        RemovePending(product.Definition.Id);
    }

    public void RestoreTransactions(Action<bool> done)
    {
        DeliverPending();
        done(true);
    }

    private void DeliverPending()
    {
        foreach (var id in Pending)
        {
            // a product this version no longer lists still reaches the game, which decides what it is owed
            var product = Products.WithID(id) ?? new Product(new ProductDefinition(id, ProductKind.Consumable), null);
            Finish(product);
        }
    }

    // paid for: kept with the store from this frame on, until the game says its goods are the player's
    private void Deliver(Product product)
    {
        var pending = Pending.ToList();
        pending.Add(product.Definition.Id);
        Write(pending);
        Finish(product);
    }

    private void Finish(Product product)
    {
        if (_listener is null) return;
        PurchaseProcessingResult result;
        try { result = _listener.ProcessPurchase(product); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, this);
            return;
        }
        if (result == PurchaseProcessingResult.Complete) RemovePending(product.Definition.Id);
    }

    private void RemovePending(string id)
    {
        var pending = Pending.ToList();
        if (pending.Remove(id)) Write(pending);
    }

    private void Write(List<string> pending)
    {
        if (pending.Count == 0) _engine.Platform.Store.DeleteKey(PendingKey);
        else _engine.Platform.Store.SetString(PendingKey, string.Join('\n', pending));
    }

    private void Fail(Product product, PurchaseFailureReason reason) => _listener?.OnPurchaseFailed(product, reason);

    // started on the frame thread's context, so every await in it resumes between frames even when called from outside one
    private void Run(Func<Task> operation) => _engine.RunOnFrames(operation, this);
}
