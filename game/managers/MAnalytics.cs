using System.Globalization;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine.Logging;
using Tarnwick.Modules.Analytics;

namespace Quorvale.AppManagers;

/// <summary>
/// The gate through which the game reports what the player does. Callers hand a map of property names to texts;
/// the manager adds the common context (village number and name, a reason), names the event and passes it on: the
/// gameplay events to the product and the app-metrics services, the marketing events to the attribution service, and
/// the player's properties to the product service. Each service is a <see cref="AnalyticsSink"/>: a JSON-lines file in
/// the data folder, and batches to <c>Analytics:Endpoint</c>/service when that is set. Reporting never throws.
/// </summary>
public sealed partial class MAnalytics : Manager<MAnalytics>
{
    public const string EndpointSetting = "Analytics:Endpoint", ApiKeySetting = "Analytics:ApiKey";

    /// <summary>The folder of the data folder the services' files are in, one "service.jsonl" each.</summary>
    public const string FolderName = "analytics";

    public const string ProductService = "product", MetricsService = "metrics", AttributionService = "attribution";

    private const int Recent = 500;

    private MConfig? _mConfig;
    private MPersistentData? _mData;
    private AnalyticsSink? _product;
    private AnalyticsSink? _metrics;
    private AnalyticsSink? _attribution;
    private readonly List<SentAnalyticsEvent> _events = new();
    private readonly List<SentAnalyticsEvent> _attributionEvents = new();
    private readonly Dictionary<string, string> _userProperties = new();

    /// <summary>How the sinks send and retry (a test's handler, shorter pauses); the defaults when null.</summary>
    public AnalyticsSinkOptions? SinkOptions { get; set; }

    /// <summary>The recent gameplay events as sent, oldest first.</summary>
    public IReadOnlyList<SentAnalyticsEvent> Events => _events;

    /// <summary>The recent attribution events as sent, oldest first.</summary>
    public IReadOnlyList<SentAnalyticsEvent> AttributionEvents => _attributionEvents;

    /// <summary>The user properties as last set.</summary>
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

    /// <summary>The product-analytics service; null until the manager is set up.</summary>
    public AnalyticsSink? Product => _product;

    public AnalyticsSink? Metrics => _metrics;

    public AnalyticsSink? Attribution => _attribution;

    protected override async Task ManagerInitialization()
    {
        _mConfig = await Managers.ResolveAsync<MConfig>();
        _mData = await Managers.ResolveAsync<MPersistentData>();

        var platform = Engine.Platform;
        var endpoint = platform.Setting(EndpointSetting)?.TrimEnd('/');
        _product = MakeSink(ProductService);
        _product.SetServerUrl(endpoint is null ? null : endpoint + "/" + ProductService);
        _product.Logging = true;
        _product.TracksSessions = true;
        _product.Initialize(ApiKey());
        _metrics = MakeSink(MetricsService);
        _metrics.SetServerUrl(endpoint is null ? null : endpoint + "/" + MetricsService);
        _metrics.Initialize();
        _attribution = MakeSink(AttributionService);
        _attribution.SetServerUrl(endpoint is null ? null : endpoint + "/" + AttributionService);
        _attribution.Initialize();
        Log(endpoint is null
            ? "Events are kept in the data folder only (no Analytics:Endpoint set)."
            : $"Events are kept in the data folder and sent to {LogText.Host(endpoint)}.");

        if (_mData is { GameFirstPlay.Value: false } data)
        {
            data.GameFirstPlay.Value = true;
            LogAttributionConfirm(Map(AnalyticProperty.status, nameof(AnalyticValue.confirmed)));
        }
    }

    protected override void OnManagerDisable()
    {
        _product?.Dispose();
        _metrics?.Dispose();
        _attribution?.Dispose();
        _product = _metrics = _attribution = null;
    }

    private AnalyticsSink MakeSink(string service)
    {
        var folder = Engine.Platform.DataFolder;
        var options = (SinkOptions ?? new AnalyticsSinkOptions()) with
        {
            FilePath = folder is null ? null : Path.Combine(folder, FolderName, service + ".jsonl"),
            Clock = Engine.Clock,
        };
        return new AnalyticsSink(service, options, Engine.Log);
    }

    // the key is read here and handed to the product service only: no line of the log ever carries it
    private string? ApiKey()
    {
        var key = Engine.Platform.Setting(ApiKeySetting)?.Trim();
        if (key is null) return null;
        if (key.Length != 32 || !key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
            LogWarning($"{ApiKeySetting} is not 32 lowercase hexadecimal characters; it is sent as it is.");
        return key;
    }

    /// <summary>A map of one entry, keyed by a property's name.</summary>
    public static Dictionary<string, string> Map(AnalyticProperty key, string value) => new() { [key.ToString()] = value };

    /// <summary>A map keyed by the properties' names.</summary>
    public static Dictionary<string, string> Map(params ReadOnlySpan<(AnalyticProperty Key, string Value)> entries)
    {
        var map = new Dictionary<string, string>(entries.Length);
        foreach (var (key, value) in entries) map[key.ToString()] = value;
        return map;
    }

    /// <summary>The entries of a raid's event: its action (Start, Finish), its kind (Dragon, Coon) and the enemy, PVE.</summary>
    public static Dictionary<string, string> BattleMap(AnalyticValue action, AnalyticValue kind) => Map(
        (AnalyticProperty.Action, action.ToString()), (AnalyticProperty.Type, kind.ToString()), (AnalyticProperty.Enemy, nameof(AnalyticValue.PVE)));

    /// <summary>The entries of a building upgrade: village, building and new grade, all counted from 1.</summary>
    public static Dictionary<string, string> BuildMap(int village, int building, int grade) => Map(
        (AnalyticProperty.Village, Decimal(village)), (AnalyticProperty.Type, Decimal(building)), (AnalyticProperty.LVL, Decimal(grade)));

    /// <summary>The entry of a screen event: the screen or panel opened.</summary>
    public static Dictionary<string, string> ScreenMap(AnalyticValue type) => Map(AnalyticProperty.Type, type.ToString());

    // ---- sending primitives ----

    /// <summary>Sends a gameplay event with <paramref name="map"/> as its properties to the app-metrics and product services.</summary>
    public void SendEvent(AnalyticsEvent analyticsEvent, IDictionary<string, string> map)
    {
        try
        {
            var name = analyticsEvent.ToString();
            var properties = new Dictionary<string, string>(map);
            _metrics?.LogEvent(name, properties);
            _product?.LogEvent(name, properties);
            Keep(_events, new SentAnalyticsEvent(name, properties));
        }
        catch (Exception e)
        {
            LogError($"Couldn't report {analyticsEvent}: {e.Message}");
        }
    }

    /// <summary>Sends the event <paramref name="name"/> with <paramref name="map"/> to the attribution service; the flag changes nothing.</summary>
    public void SendEvent(string name, IDictionary<string, string>? map, bool flag = false)
    {
        try
        {
            var properties = map is null ? new Dictionary<string, string>() : new Dictionary<string, string>(map);
            _attribution?.LogEvent(name, properties);
            Keep(_attributionEvents, new SentAnalyticsEvent(name, properties));
        }
        catch (Exception e)
        {
            LogError($"Couldn't report {name}: {e.Message}");
        }
    }

    /// <summary>Sets the product service's user property to its current value in the game state.</summary>
    public void UpdateUserInfo(UserProperty prop)
    {
        if (_mData is not { } d) return;
        var value = prop switch
        {
            UserProperty.Name => d.CurrentUserName.Value,
            UserProperty.Avatar => Decimal(d.CurrentUserAvatarIndex.Value),
            UserProperty.Coins => Decimal(d.Money.Value),
            UserProperty.Energy => Decimal(d.CurrentEnergy.Value),
            UserProperty.Village => Decimal(d.CurrentVillageNumber.Value),
            UserProperty.Spend => Decimal(d.CurrentUserMoneySpend.Value),
            UserProperty.VillageName => d.CurrentVillageName.Value,
            _ => null,
        };
        if (value is null) return;
        var name = prop.ToString();
        _userProperties[name] = value;
        try { _product?.SetUserProperty(name, value); }
        catch (Exception e) { LogError($"Couldn't set {name}: {e.Message}"); }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Keep(List<SentAnalyticsEvent> list, SentAnalyticsEvent sent)
    {
        list.Add(sent);
        if (list.Count > Recent) list.RemoveRange(0, list.Count - Recent);
    }

    // the callers' maps are theirs: the context goes into a copy, and an entry the caller set for these keys gives way
    private Dictionary<string, string> WithContext(IDictionary<string, string> map)
    {
        var copy = new Dictionary<string, string>(map);
        if (_mData is { } d)
        {
            copy[nameof(AnalyticProperty.Village)] = Decimal(d.CurrentVillageNumber.Value + 1);
            copy[nameof(AnalyticProperty.VillageName)] = d.CurrentVillageName.Value;
        }
        return copy;
    }
}
