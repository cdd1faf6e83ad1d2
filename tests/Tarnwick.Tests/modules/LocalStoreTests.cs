/*
 * Checks LocalStore through the listener it reports to and the settings in which it keeps
 * unfinished purchases. Start builds a store whose question to the player is a task queued in
 * _questions; Answer settles the oldest one and steps a frame so that the outcome reaches the
 * listener. What Listener returns from ProcessPurchase decides whether a paid purchase is finished
 * or stays pending. The settings store outlives the host, so a test can replace the host and see
 * what a restart would find.
 */
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Modules.Purchasing;

namespace Tarnwick.Tests.Modules;

/// <summary>The in-game store: it sells what it has a price for, one purchase at a time, and never forgets one paid for until the game finishes it.</summary>
public sealed class LocalStoreTests : IDisposable
{
    private readonly MemorySettingsStore _settings = new();
    /// <summary>
    /// Replaced by the test that plays a restart. Dispose releases only the current host, so that
    /// test must dispose the earlier one itself.
    /// </summary>
    private HeadlessHost _host;
    private readonly Listener _listener = new();

    public LocalStoreTests() => _host = Host();

    public void Dispose() => _host.Dispose();

    private HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.Platform.Store = _settings;
        return host;
    }

    private static readonly Dictionary<string, ProductMetadata> Prices = new()
    {
        ["p.coins"] = new("$0.99", 0.99m, "USD", "Coins"),
        ["p.energy"] = new("$2.99", 2.99m, "USD", "Energy"),
    };

    private sealed class Listener : IPurchaseListener
    {
        public IStoreController? Controller;
        public readonly List<string> Heard = new();
        /// <summary>
        /// Read at each delivery, so a test can change it between steps to decide how the next paid
        /// purchase ends.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Controller = controller; Heard.Add("ready"); }
        public void OnInitializeFailed(InitializationFailureReason reason) => Heard.Add("init failed " + reason);
        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Heard.Add($"failed {product} {reason}");
        public PurchaseProcessingResult ProcessPurchase(Product product) { Heard.Add("paid " + product); return Answer; }
    }

    // the player's answer to each question, given when the test says so
    private readonly Queue<TaskCompletionSource<bool>> _questions = new();

    private LocalStore Start(IReadOnlyDictionary<string, ProductMetadata>? prices = null)
    {
        var store = new LocalStore(_host.Engine, prices ?? Prices, _ =>
        {
            var q = new TaskCompletionSource<bool>();
            _questions.Enqueue(q);
            return q.Task;
        });
        store.Initialize(_listener, new[] { new ProductDefinition("p.coins", ProductKind.Consumable), new ProductDefinition("p.energy", ProductKind.Consumable), new ProductDefinition("p.gone", ProductKind.Consumable) });
        // Any entry ends this wait, so a test that calls Start a second time must clear Heard
        // first.
        _host.StepUntil("the store to answer", () => _listener.Heard.Count > 0, maxFrames: 5);
        return store;
    }

    private void Answer(bool buy)
    {
        // Dequeue throws on an empty queue, so a test that answers a question the store never
        // asked fails here.
        _questions.Dequeue().SetResult(buy);
        _host.Step();
    }

    [Fact]
    public void It_answers_later_never_inside_the_call_and_fails_when_it_sells_nothing()
    {
        // The player would agree to everything here, so the failure can only come from the empty
        // price list.
        var store = new LocalStore(_host.Engine, new Dictionary<string, ProductMetadata>(), _ => Task.FromResult(true));
        store.Initialize(_listener, new[] { new ProductDefinition("p.coins", ProductKind.Consumable) });
        Assert.Empty(_listener.Heard);
        _host.StepUntil("the store to answer", () => _listener.Heard.Count > 0, maxFrames: 5);
        Assert.Equal(new[] { "init failed NoProductsAvailable" }, _listener.Heard);
    }

    [Fact]
    public void A_purchase_asks_the_player_and_buy_pays_while_cancel_and_a_second_purchase_fail()
    {
        var store = Start();
        var coins = store.Products.WithID("p.coins")!;
        store.InitiatePurchase(coins);
        _host.Step();
        store.InitiatePurchase(store.Products.WithID("p.energy")!);   // the first is still being asked
        Answer(true);
        store.InitiatePurchase(store.Products.WithID("p.gone")!);     // listed, but no price: not for sale
        // The refused p.gone does not take up the one open purchase, so p.coins can be started
        // right after it without a frame between.
        store.InitiatePurchase(coins);
        _host.Step();
        Answer(false);
        Assert.Equal(new[]
        {
            "ready", "failed p.energy ExistingPurchasePending", "paid p.coins", "failed p.gone ProductUnavailable",
            "failed p.coins UserCancelledPurchase",
        }, _listener.Heard);
        Assert.Empty(store.Pending);
        // The key itself must be gone, not left behind with an empty value.
        Assert.False(_settings.HasKey(LocalStore.PendingKey));
    }

    [Fact]
    public void A_purchase_left_pending_is_kept_delivered_again_at_the_next_start_and_gone_once_confirmed()
    {
        _listener.Answer = PurchaseProcessingResult.Pending;
        var store = Start();
        store.InitiatePurchase(store.Products.WithID("p.coins")!);
        _host.Step();
        Answer(true);
        // A pending purchase is held in two places, the store's own list and the settings, and
        // only the second survives a restart.
        Assert.Equal(new[] { "p.coins" }, store.Pending);
        Assert.Equal("p.coins", _settings.GetString(LocalStore.PendingKey));

        // the next start: the store delivers it again, and again, until the game completes it
        _host.Dispose();
        _host = Host();
        _listener.Heard.Clear();
        store = Start();
        // Start returns at the first entry, so finding both here means that the redelivery comes
        // in the same frame as the ready answer.
        Assert.Equal(new[] { "ready", "paid p.coins" }, _listener.Heard);
        Assert.Equal(new[] { "p.coins" }, store.Pending);
        store.ConfirmPendingPurchase(store.Products.WithID("p.coins")!);
        Assert.Empty(store.Pending);

        // one this version no longer sells still reaches the game
        _settings.SetString(LocalStore.PendingKey, "p.old\np.coins");
        _listener.Answer = PurchaseProcessingResult.Complete;
        _listener.Heard.Clear();
        // The key was rewritten while the store was running, so the restore has to read it afresh.
        // It holds one product id per line; they are delivered in that order, and the callback
        // comes last, all within this call.
        store.RestoreTransactions(ok => _listener.Heard.Add("restored " + ok));
        Assert.Equal(new[] { "paid p.old", "paid p.coins", "restored True" }, _listener.Heard);
        Assert.Empty(store.Pending);
    }
}
