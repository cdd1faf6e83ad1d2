/*
 * Checks which analytics events and user properties the game's calls produce, in memory and in the
 * files each service's sink writes. Start builds the configuration, game state and analytics
 * managers on a GameRig with a temporary data folder; tests that need stored progress set it in
 * the store before calling it. Lines reads a service's JSON lines back, after a Flush because the
 * sinks write apart from the call that logs. The last test delivers to a development server and
 * polls its intake files instead.
 */
using System.Text.Json;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Quorvale.Tests.ServerTests;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Modules.Analytics;

namespace Quorvale.Tests.ManagerTests;

public sealed class MAnalyticsTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    private readonly GameRig _game = new(render: false);
    private readonly string _folder = Directory.CreateTempSubdirectory("quorvale-analytics-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Settings and data folder are set before the managers are created, so the analytics manager
    /// finds them when it starts.
    /// </summary>
    private MAnalytics Start(Dictionary<string, string?>? settings = null)
    {
        if (settings is not null) _game.With(settings);
        _game.Engine.Platform.DataFolder = _folder;
        var content = GameContent.Load(GameRig.ContentFolder);
        _game.Engine.Instantiate(() =>
        {
            new GameObject(nameof(MConfig)).AddComponent<MConfig>().Configure(content);
            new GameObject(nameof(MPersistentData)).AddComponent<MPersistentData>();
            // Short retry waits, 50 to 200 milliseconds, keep a failed delivery from using up a
            // test's time limit.
            new GameObject(nameof(MAnalytics)).AddComponent<MAnalytics>().SinkOptions = new AnalyticsSinkOptions
            {
                FirstRetry = TimeSpan.FromMilliseconds(50), LongestRetry = TimeSpan.FromMilliseconds(200),
            };
            return 0;
        });
        return _game.WaitFor<MAnalytics>();
    }

    /// <summary>
    /// Keeps the data folder and the stored values, so the new start sees what the previous one
    /// left behind.
    /// </summary>
    private void Restart()
    {
        _game.Restart();
        Start();
    }

    /// <summary>
    /// A service that has written nothing has no file and gives an empty array; otherwise each line
    /// must parse as one JSON document.
    /// </summary>
    private JsonElement[] Lines(string service)
    {
        var path = Path.Combine(_folder, MAnalytics.FolderName, service + ".jsonl");
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray() : [];
    }

    /// <summary>
    /// Gives null for a line without an event, so filters by event name pass over it.
    /// </summary>
    private static string? EventOf(JsonElement line) => line.TryGetProperty("event", out var e) ? e.GetString() : null;

    [Fact]
    public void The_first_start_confirms_the_installation_once_and_a_second_start_does_not()
    {
        var analytics = Start();
        var confirm = Assert.Single(analytics.AttributionEvents);
        Assert.Equal("id_confirm", confirm.Event);
        Assert.Equal("confirmed", confirm.Properties["status"]);
        Assert.Equal(1, _game.Store.GetInt("GameFirstPlay"));

        Restart();
        Assert.Empty(Managers.Resolve<MAnalytics>()!.AttributionEvents);
        // The file keeps its lines across the restart, so a single id_confirm here covers both
        // starts together.
        Managers.Resolve<MAnalytics>()!.Attribution!.Flush(TimeSpan.FromSeconds(5));
        Assert.Single(Lines(MAnalytics.AttributionService), l => EventOf(l) == "id_confirm");
    }

    [Fact]
    public void A_merge_in_the_third_village_carries_its_number_from_one_and_its_name_to_both_gameplay_services()
    {
        // The store counts villages from zero: 2 is the third village and is reported as "3".
        _game.Store.SetInt("CurrentVillageNumber", 2);
        _game.Store.SetString("CurrentVillageName", "Brookhollow");
        var analytics = Start();
        var caller = new Dictionary<string, string> { ["Action"] = "Merge", ["LVL"] = "2", ["Type"] = "Coin" };
        analytics.LogMergeEvent(caller);

        var expected = new Dictionary<string, string>
        {
            ["Action"] = "Merge", ["LVL"] = "2", ["Type"] = "Coin", ["Village"] = "3", ["VillageName"] = "Brookhollow",
        };
        Assert.Equal(expected, analytics.Events[^1].Properties);
        Assert.Equal(3, caller.Count); // the caller's map is its own
        foreach (var sink in new[] { analytics.Product!, analytics.Metrics! })
        {
            // The file is complete only after the flush, so a flush that runs out of time fails
            // here and not as a missing line.
            Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));
            // Filtered by event because the file may hold other lines besides the merge.
            var line = Assert.Single(Lines(sink.Service), l => EventOf(l) == "Merge");
            Assert.Equal(expected, line.GetProperty("properties").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
        }
    }

    [Fact]
    public void Each_event_gets_the_context_and_the_user_properties_its_table_gives()
    {
        // The stored 4 appears below as "5" in the gameplay events' context, but as "4" in the
        // attribution events and the Village user property.
        _game.Store.SetInt("CurrentVillageNumber", 4);
        _game.Store.SetString("CurrentVillageName", "Ashford");
        _game.Store.SetInt("Money", 1234);
        _game.Store.SetInt("CurrentEnergy", 17);
        var a = Start();

        a.LogCoinsEvent(new Dictionary<string, string> { ["Change"] = "+5", ["Bank"] = "1229" }, ReasonCoins.Sell);
        Assert.Equal("Sell", a.Events[^1].Properties["Reason"]);
        Assert.Equal("5", a.Events[^1].Properties["Village"]);
        // The property is taken from the stored Money, 1234, and not from the caller's Bank, 1229.
        Assert.Equal("1234", a.UserProperties["Coins"]);

        a.LogEnergyEvent(new Dictionary<string, string> { ["Change"] = "+1" });
        Assert.Equal("17", a.UserProperties["Energy"]);

        // A screen event carries the village number under LVL, 4 + 1 = 5, and has no Village
        // entry.
        a.LogScreenEvent(MAnalytics.ScreenMap(AnalyticValue.Map));
        Assert.Equal(new Dictionary<string, string> { ["Type"] = "Map", ["LVL"] = "5", ["VillageName"] = "Ashford" }, a.Events[^1].Properties);

        a.LogBattleEvent(MAnalytics.BattleMap(AnalyticValue.Start, AnalyticValue.Coon));
        Assert.Equal(("Battle", 3), (a.Events[^1].Event, a.Events[^1].Properties.Count)); // no context on a battle

        // Both the event name and its village property use the stored number as it is, without
        // adding one.
        a.LogAttributionProgression();
        Assert.Equal("progression_4", a.AttributionEvents[^1].Event);
        Assert.Equal("4", a.AttributionEvents[^1].Properties["village"]);

        a.LogEventOpenNewVillage();
        Assert.Equal(("4", "Ashford"), (a.UserProperties["Village"], a.UserProperties["VillageName"]));

        // The Add value becomes the end of the event name; without it no event is logged, so the
        // count below stays the same.
        a.LogAttributionTutorialStep(new Dictionary<string, string> { ["Add"] = "3" });
        Assert.Equal("tutorial_3", a.AttributionEvents[^1].Event);
        var count = a.AttributionEvents.Count;
        a.LogAttributionTutorialStep(new Dictionary<string, string>());
        Assert.Equal(count, a.AttributionEvents.Count);

        // Also sets the stored FirstPurchase flag, checked below.
        a.LogFirstPurchase();
        Assert.Equal("unique_pu", a.AttributionEvents[^1].Event);
        Assert.Equal(1, _game.Store.GetInt("FirstPurchase"));
    }

    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "ad_view10")]
    [InlineData(20, "ad_view20")]
    [InlineData(21, null)]
    [InlineData(30, "ad_view30")]
    public void Only_the_tenth_twentieth_and_thirtieth_advertisement_are_reported(int watched, string? expected)
    {
        // Marks the installation as already confirmed, so no id_confirm is logged and the
        // advertisement event is the only one that can appear.
        _game.Store.SetInt("GameFirstPlay", 1);
        // The count is reported as stored: 10 gives ad_view10, while 9 and 21 give nothing.
        _game.Store.SetInt("AdsCountShowed", watched);
        var a = Start();
        a.LogAttributionAdView();
        Assert.Equal(expected, a.AttributionEvents.SingleOrDefault()?.Event);
    }

    [Fact]
    public void With_the_development_server_as_endpoint_every_service_delivers_its_events_there_without_the_key_in_the_log()
    {
        using var server = new DevServerFixture();
        var a = Start(new Dictionary<string, string?>
        {
            [MAnalytics.EndpointSetting] = server.Url("/analytics"), [MAnalytics.ApiKeySetting] = Key,
        });
        a.LogMergeEvent(new Dictionary<string, string> { ["Action"] = "Add", ["LVL"] = "1", ["Type"] = "Coin" });
        a.UpdateUserInfo(UserProperty.Coins);

        var product = Path.Combine(server.IntakeFolder, "product.jsonl");
        var attribution = Path.Combine(server.IntakeFolder, "attribution.jsonl");
        var metrics = Path.Combine(server.IntakeFolder, "metrics.jsonl");
        // An intake file may not exist until something is delivered, so a missing file counts as
        // not yet holding the text.
        bool Holds(string path, string text) => File.Exists(path) && File.ReadAllText(path).Contains(text);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // One marker is awaited per service. For product it is the user property, which is updated
        // after the merge is logged, so the merge line checked below should be there by then.
        while (!(Holds(product, "\"user_property\":\"Coins\"") && Holds(metrics, "\"event\":\"Merge\"") && Holds(attribution, "id_confirm")))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("Waited ten seconds for the intake to hold the three services' events.");
            Thread.Sleep(10);
        }
        // No village is stored in this test, so the number is 0 and is reported as "1".
        Assert.Contains(File.ReadAllLines(product), l => l.Contains("\"event\":\"Merge\"") && l.Contains("\"Village\":\"1\""));
        Assert.Contains(_game.Log.Entries, e => e.Message.Contains("sent to http://127.0.0.1:"));
        // The log names where events were sent, but no entry may contain the key set above.
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.Contains(Key));
    }
}
