/*
 * Checks how MServerLoad downloads the core balance and the village prices, and how the configs
 * apply or refuse them. Most tests give a local server its answers, call Start to point the
 * settings at it and set known game values, then call CallServerBalance and pump frames until a
 * value changes or an error is logged. A refusal is proved by comparing State, and often one
 * price, before and after. Downloads take real time while the game's own waits count frames, so
 * waiting has to let both go on.
 */
using Tarnwick.Engine.Logging;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Configuration;
using Quorvale.AppManagers;
using Quorvale.Configs;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;

namespace Quorvale.Tests.ManagerTests;

public sealed class MServerLoadTests : IDisposable
{
    private readonly GameStateFixture _game = new();
    private readonly LocalHttpServer _server = new();
    private readonly TestWebClient _web = new();

    /// <summary>
    /// The game goes first, since it may still be using the client and the server.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
        _web.Dispose();
    }

    /// <summary>
    /// Twenty rows for village 1, each with its own price: offset + build * 10 + grade. With an
    /// offset of 5000, build 1 at grade 1 costs 5011, the figure the tests wait for.
    /// </summary>
    private static string PriceDocument(int priceOffset)
    {
        var rows = new JsonArray();
        for (var b = 1; b <= 5; b++)
            for (var g = 1; g <= 4; g++)
                rows.Add(new JsonObject { ["Village"] = 1, ["Build"] = b, ["Grade"] = g, ["Price"] = priceOffset + b * 10 + g });
        return new JsonObject { ["Balance"] = rows }.ToJsonString();
    }

    /// <summary>
    /// The getter counts from 0 where the document counts from 1, so this is village 1, build 1,
    /// grade 1. It is 1500 until a downloaded table is applied.
    /// </summary>
    private int Price => Managers.Resolve<MConfig>()!.VillagePrices.GetPriceForBuild(0, 0, 0);

    private void Start(bool withAddresses = true)
    {
        _game.Start((_, platform) =>
        {
            // Set before the early return, so the test client is also in place when there are no
            // addresses.
            platform.Web = _web;
            if (!withAddresses) return;
            platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [MConfig.CoreUrlSetting] = _server.Url("/core.json"),
                [MConfig.VillagePricesUrlSetting] = _server.Url("/prices.json"),
            }).Build();
        });
        // Set after the start, so that they overwrite whatever the game began with. The ceilings
        // and the restore time differ from the good document's 20, 22 and 21, so applying it
        // always shows.
        var d = _game.Data;
        d.Money.Value = 4321;
        d.CurrentEnergy.Value = 47;
        d.MaxEnergy.Value = 50;
        d.BonusProgressMax.Value = 15;
        d.MinutesToRestoreEnergy.Value = 12;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time (the downloads are real).</summary>
    private bool Pump(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first step, so one that already holds moves no game
        // time. The short sleep gives the download threads real time to work.
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (done()) return true;
            _game.Host.Step();
            Thread.Sleep(2);
        }
        // Looks once more, in case the last step before the deadline brought the result.
        return done();
    }

    /// <summary>
    /// Joins the values a core balance could touch into one string, so a single comparison before
    /// and after shows whether anything moved. Village prices are not in it, so tests that care
    /// about them read Price as well.
    /// </summary>
    private string State()
    {
        var d = _game.Data;
        var c = Managers.Resolve<MConfig>()!;
        return string.Join(",", d.Money.Value, d.CurrentEnergy.Value, d.MaxEnergy.Value, d.BonusProgressMax.Value,
            d.MinutesToRestoreEnergy.Value, c.Core.StartMoney, c.Core.StartEnergy, c.Core.AnyMerge,
            string.Join("/", c.Core.CoinSellPrices));
    }

    /// <summary>
    /// Built anew from the log at each read, so a Pump condition sees errors as they arrive.
    /// </summary>
    private List<LogEntry> Errors => _game.Log.Entries.Where(e => e.Level == LogLevelKind.Error).ToList();

    [Fact]
    public void A_downloaded_core_balance_is_applied_whole_with_the_new_ceilings_and_restore_time()
    {
        _server.Answer("/core.json", Configs.CoreConfigTests.GoodDocument);
        _server.Answer("/prices.json", PriceDocument(5000));
        Start();
        var config = Managers.Resolve<MConfig>()!;
        // Read before the download, because the starting money and energy must stay as they were
        // even when the rest of the document is applied.
        var (startMoney, startEnergy) = (config.Core.StartMoney, config.Core.StartEnergy);

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        // On failure the message prints the whole log, which shows whether the document was
        // refused or never came.
        Assert.True(Pump(() => _game.Data.MaxEnergy.Value == 20), string.Join("\n", _game.Log.Entries.Select(e => e.Message)));
        Assert.True(Pump(() => config.VillagePrices.GetPriceForBuild(0, 0, 0) == 5011));
        var d = _game.Data;
        Assert.Equal((startMoney, startEnergy), (config.Core.StartMoney, config.Core.StartEnergy));
        // Energy stays at 47 although the new ceiling is 20: lowering the ceiling takes nothing
        // from the player.
        Assert.Equal((4321, 47), (d.Money.Value, d.CurrentEnergy.Value));
        Assert.Equal(20, d.MaxEnergy.Value);
        Assert.Equal(22, d.BonusProgressMax.Value);
        Assert.Equal(21, d.MinutesToRestoreEnergy.Value);
        Assert.Equal(19, config.Core.AnyMerge);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, config.Core.CoinSellPrices);
        // Sorted, because the order of arrival is not the point here. Comparing the whole list
        // also proves that each document was asked for just once.
        Assert.Equal(new[] { "/prices.json", "/core.json" }, _server.Requests.OrderByDescending(p => p));
        Assert.Empty(Errors);
    }

    /// <summary>Notes the time-out each request is given, and answers at once with nothing.</summary>
    private sealed class TimeoutRecorder : Tarnwick.Engine.Platform.IWebClient
    {
        public List<TimeSpan> Timeouts { get; } = new();

        public Task<Tarnwick.Engine.Platform.WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
        {
            // Requests may come from different threads, so the list is its own lock. The test
            // takes the same lock while it waits for the count.
            lock (Timeouts) Timeouts.Add(timeout);
            // Status 200 with an empty body changes nothing and logs no error, so the test sees
            // the time-outs alone.
            return Task.FromResult(new Tarnwick.Engine.Platform.WebResult(true, 200, Array.Empty<byte>(), null));
        }
    }

    /// <summary>
    /// A usable number is taken as seconds. A missing one gives 30 without a word, while text, zero
    /// or a far too large number gives 30 with a warning.
    /// </summary>
    [Theory]
    [InlineData("7", 7, false)]
    [InlineData(null, 30, false)]
    [InlineData("soon", 30, true)]
    [InlineData("0", 30, true)]
    [InlineData("100000", 30, true)]
    public void Downloads_take_the_time_out_the_settings_give_and_a_wrong_one_is_logged_once(string? setting, int seconds, bool warned)
    {
        var web = new TimeoutRecorder();
        _game.Start((_, platform) =>
        {
            platform.Web = web;
            platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [MConfig.CoreUrlSetting] = _server.Url("/core.json"),
                [MConfig.VillagePricesUrlSetting] = _server.Url("/prices.json"),
                [MServerLoad.TimeoutSetting] = setting,
            }).Build();
        });
        var load = Managers.Resolve<MServerLoad>()!;
        load.CallServerBalance();
        load.CallServerBalance();
        // Two calls for two documents make four requests. The core requests wait for game time,
        // which Pump supplies by stepping frames.
        Assert.True(Pump(() => { lock (web.Timeouts) return web.Timeouts.Count == 4; }), "the downloads were not asked for");
        Assert.All(web.Timeouts, t => Assert.Equal(TimeSpan.FromSeconds(seconds), t));
        // Both calls read the same wrong setting, yet it is warned about once.
        Assert.Equal(warned ? 1 : 0, _game.Log.Entries.Count(e => e.Level == LogLevelKind.Warning && e.Message.Contains(MServerLoad.TimeoutSetting)));
    }

    [Fact]
    public void The_core_balance_waits_two_seconds_of_game_time()
    {
        _server.Answer("/core.json", Configs.CoreConfigTests.GoodDocument);
        _server.Answer("/prices.json", PriceDocument(5000));
        Start();
        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        Assert.True(Pump(() => _server.Requests.Contains("/prices.json")));
        // Frames already stepped by Pump count towards the wait as well. Two seconds are 120
        // frames, so after these 100 there is room for fewer than 20 before the core request is
        // due.
        _game.Host.Step(100); // 1.67 s at 60 frames a second
        // Real time for a request sent too early to reach the server, so that the next check would
        // catch it.
        Thread.Sleep(200);
        Assert.DoesNotContain("/core.json", _server.Requests);
        Assert.True(Pump(() => _game.Data.MaxEnergy.Value == 20));
    }

    // the good document with one piece of its text replaced
    private static string Replace(string what, string with)
    {
        // Written out again with indentation, so that a name and its value are always parted by a
        // colon and one space, as the callers' search texts expect.
        var text = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Without this, a search text that no longer occurs would leave the document good and the
        // case would test nothing.
        Assert.Contains(what, text);
        return text.Replace(what, with, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs each bad body with a piece of the log line that must explain its refusal. The document
    /// is parsed anew for each case, so one change never leaks into another and each body is wrong
    /// in one way.
    /// </summary>
    public static TheoryData<string, string> BadCoreDocuments()
    {
        var shortList = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        shortList["CoreBalance"]!["ShieldSellBalance"] = new JsonArray(5);
        var negative = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        negative["CoreBalance"]!["ThiefSellBalance"]![1] = -300;
        var missing = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        missing["CoreBalance"]!.AsObject().Remove("EnergyRestore");
        // numbers the game would add up past the integer range: a sale for -2 coins, a merge that takes coins negative
        var hugeSale = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        hugeSale["CoreBalance"]!["CoinSellBalance"]![0] = int.MaxValue;
        var hugeMerge = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        hugeMerge["CoreBalance"]!["AnyMerge"] = int.MaxValue;
        var hugeRaid = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        // One above the limit of 1000000, so the case fails if the bound is loosened even
        // slightly.
        hugeRaid["CoreBalance"]!["AttackBalance"]!["ThieftActionMoney"] = 1_000_001;
        var endlessEnergy = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        endlessEnergy["CoreBalance"]!["StartMaxEnergy"] = int.MaxValue;
        var slowEnergy = JsonNode.Parse(Configs.CoreConfigTests.GoodDocument)!;
        // A week has 10080 minutes; this is 10081, the first value refused.
        slowEnergy["CoreBalance"]!["EnergyRestore"] = 7 * 24 * 60 + 1;
        // Most reasons name the field or its path, so a case cannot pass because the document was
        // refused for something else. The last body has MaxBytes letters plus the JSON around
        // them, which takes it just past the size limit.
        return new TheoryData<string, string>
        {
            { shortList.ToJsonString(), "ShieldSellBalance has 1 entries" },
            { negative.ToJsonString(), "ThiefSellBalance[1] is negative" },
            { missing.ToJsonString(), "EnergyRestore" },
            { hugeSale.ToJsonString(), "CoinSellBalance[0] is more than 1000000 (2147483647)" },
            { hugeMerge.ToJsonString(), "AnyMerge must be at most 1000000 (is 2147483647)" },
            { hugeRaid.ToJsonString(), "ThieftActionMoney must be at most 1000000" },
            { endlessEnergy.ToJsonString(), "StartMaxEnergy must be at most 10000" },
            { slowEnergy.ToJsonString(), "EnergyRestore must be at most 10080" },
            { "<html>maintenance</html>", "core balance" },
            // nested past any reader's depth, numbers of the wrong type or beyond every integer, a part that is null
            { "{\"CoreBalance\":" + new string('[', 5000) + new string(']', 5000) + "}", "could not be converted to Quorvale.Configs.CoreBalance. Path: $.CoreBalance" },
            { Replace("\"EnergyRestore\": 21", "\"EnergyRestore\": \"12\""), "could not be converted to System.Int32. Path: $.CoreBalance.EnergyRestore" },
            { Replace("\"EnergyRestore\": 21", "\"EnergyRestore\": 1e400"), "could not be converted to System.Int32. Path: $.CoreBalance.EnergyRestore" },
            { Replace("\"EnergyRestore\": 21", "\"EnergyRestore\": 99999999999999999999"), "could not be converted to System.Int32. Path: $.CoreBalance.EnergyRestore" },
            { Replace("\"EnergyRestore\": 21", "\"EnergyRestore\": 12.5"), "could not be converted to System.Int32. Path: $.CoreBalance.EnergyRestore" },
            { "{\"CoreBalance\": null}", "doesn't allow setting null values" },
            { "{\"CoreBalance\": {\"CoinSellBalance\": {\"a\": 1}}}", "Path: $.CoreBalance.CoinSellBalance" },
            { "{\"CoreBalance\": \"" + new string('x', BalanceDocument.MaxBytes) + "\"}", "more than the 1048576 bytes accepted" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCoreDocuments))]
    public void A_bad_core_document_is_rejected_whole_and_nothing_changes(string body, string reason)
    {
        _server.Answer("/core.json", body);
        _server.Answer("/prices.json", PriceDocument(5000));
        Start();
        // Taken after Start has set its known values, otherwise those would look like a change.
        var before = State();

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        Assert.True(Pump(() => Errors.Count > 0));
        // Ten more frames give a second error line or a late change the chance to show before the
        // checks.
        _game.Host.Step(10);
        var line = Assert.Single(Errors).Message;
        Assert.Contains("rejected, nothing changed", line);
        Assert.Contains(reason, line);
        // Some bodies run to thousands of characters, so a line under 600 cannot be quoting them
        // whole.
        Assert.True(line.Length < 600, "the log got the whole document");
        Assert.Equal(before, State());
        // The two documents stand apart: refusing the core balance must not hold back good prices.
        Assert.True(Pump(() => Managers.Resolve<MConfig>()!.VillagePrices.GetPriceForBuild(0, 0, 0) == 5011)); // that one was good
    }

    /// <summary>
    /// The flag picks how the client hands over an error status. If it reports a failure, the log
    /// line has the status and a short error text. If it passes the reply on as received,
    /// MServerLoad has to notice the status itself and quotes the start of the body.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_http_error_status_is_a_failed_download_and_its_body_is_cut_in_the_log(bool clientReportsFailure)
    {
        _web.StatusIsFailure = clientReportsFailure;
        _server.Answer("/core.json", new string('!', 5000), status: 503);
        // The body is well-formed JSON, so it is the 404 that must keep it from being used.
        _server.Answer("/prices.json", Configs.CoreConfigTests.GoodDocument, status: 404);
        Start();
        var before = State();

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        Assert.True(Pump(() => Errors.Count == 2));
        _game.Host.Step(10);
        Assert.All(Errors, e => Assert.StartsWith("Privacy download error HTTP ", e.Message));
        // The address without a path: log lines name the host and leave out which file was asked
        // for.
        var host = _server.Url("");
        Assert.Contains(Errors, e => e.Message.StartsWith(clientReportsFailure
            ? $"Privacy download error HTTP 503 Error (Core balance document from {host})"
            : $"Privacy download error HTTP 503 (Core balance document from {host}): !!!", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Message.Contains($"(Village price document from {host})", StringComparison.Ordinal));
        // The 503 body has 5000 characters, so staying under 460 proves that it was cut.
        Assert.All(Errors, e => Assert.True(e.Message.Length < 460));
        Assert.Equal(before, State());
        Assert.Equal(1500, Price);
    }

    [Fact]
    public void A_server_reply_cannot_write_lines_of_its_own_into_the_log()
    {
        // The body breaks the line and goes on with text shaped like a log entry of its own. It
        // must end up inside one entry, with its line breaks written as visible backslash codes.
        _server.Answer("/core.json", "oops\n2027-01-01T00:00:00.000Z ERROR [Program]: forged\r\n", status: 500);
        // Empty, so that just one of the two errors can contain the searched word.
        _server.Answer("/prices.json", "", status: 500);
        Start();
        Managers.Resolve<MServerLoad>()!.CallServerBalance();
        Assert.True(Pump(() => Errors.Count == 2));
        var line = Assert.Single(Errors, e => e.Message.Contains("oops"));
        Assert.Contains("oops\\n2027-01-01T00:00:00.000Z ERROR [Program]: forged\\r\\n", line.Message);
        Assert.DoesNotContain(Errors, e => e.Message.Contains('\n') || e.Message.Contains('\r'));
    }

    [Fact]
    public void A_download_that_cannot_connect_is_reported_and_changes_nothing()
    {
        Start();
        var before = State();
        // Closed after Start, so the settings already hold an address whose port now refuses
        // connections. Dispose closes the server again after the test, so LocalHttpServer must
        // bear being disposed twice.
        _server.Dispose(); // nobody listens any more

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        Assert.True(Pump(() => Errors.Count == 2));
        // The prefix stops before "HTTP", since without a connection there is no status to report.
        Assert.All(Errors, e => Assert.StartsWith("Privacy download error ", e.Message));
        Assert.Equal(before, State());
        Assert.Equal(1500, Price);
    }

    [Fact]
    public void An_empty_answer_changes_nothing_silently()
    {
        _server.Answer("/core.json", "");
        _server.Answer("/prices.json", "");
        Start();
        var before = State();

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        // This proves that the server was asked, not that the game has handled the replies. The
        // steps and the sleep below give it frames and real time to do so.
        Assert.True(Pump(() => _server.Requests.Count == 2));
        _game.Host.Step(10);
        Thread.Sleep(100);
        _game.Host.Step(10);
        Assert.Equal(before, State());
        Assert.Equal(1500, Price);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_addresses_nothing_is_fetched_and_the_log_says_so_once()
    {
        Start(withAddresses: false);
        var load = Managers.Resolve<MServerLoad>()!;

        load.CallServerBalance();
        load.CallServerBalance();
        // 200 frames are about 3.3 s, well past the two seconds the core balance waits, so a late
        // request would have been sent by now.
        _game.Host.Step(200);

        Assert.Empty(_server.Requests);
        // Two calls and two missing addresses still make a single line, which names both settings.
        var said = Assert.Single(_game.Log.Entries, e => e.Message.Contains("No download address", StringComparison.Ordinal));
        Assert.Equal("[MServerLoad]: No download address in Balance:VillagePricesUrl and Balance:CoreUrl; that part of the balance is not fetched.", said.Message);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_price_table_too_dear_to_add_up_is_refused_whole_in_one_line()
    {
        // Each row alone fits an int, but adding any two would overflow. All twenty break the
        // limit, yet the log names the first one and stops there.
        var rows = new JsonArray();
        for (var b = 1; b <= 5; b++)
            for (var g = 1; g <= 4; g++)
                rows.Add(new JsonObject { ["Village"] = 1, ["Build"] = b, ["Grade"] = g, ["Price"] = int.MaxValue });
        _server.Answer("/prices.json", new JsonObject { ["Balance"] = rows }.ToJsonString());
        // An empty answer logs no error, so the one line expected below can come from the prices
        // alone.
        _server.Answer("/core.json", "");
        Start();
        var prices = Managers.Resolve<MConfig>()!.VillagePrices;
        // The sum over the village is compared as well, since a table applied in part could leave
        // the first price alone.
        var full = prices.GetFullPriceForVillage(0);

        Managers.Resolve<MServerLoad>()!.CallServerBalance();

        Assert.True(Pump(() => Errors.Count > 0));
        var line = Assert.Single(Errors).Message;
        Assert.Equal("[VillagePricesConfig]: Village price document rejected, nothing changed: Balance[0] has a price of more than 5000000 (2147483647)", line);
        Assert.Equal(1500, Price);
        Assert.Equal(full, prices.GetFullPriceForVillage(0));
    }

    [Fact]
    public async Task An_endless_answer_without_a_length_is_read_only_to_the_limit()
    {
        // A bare socket is used because the reply must have no length and no end of its own. Port
        // 0 lets the system pick a free one.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/core.json";
        // Ends the server task after 20 s at the latest, so a failing test cannot leave it writing
        // on.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        long sent = 0;
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            // The content of the request does not matter; it is read so that the reply follows it.
            _ = await stream.ReadAsync(new byte[4096], stop.Token);
            // With no Content-Length the client cannot refuse the reply from its headers and has
            // to count the bytes as they come.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n"u8.ToArray(), stop.Token);
            // Blanks are allowed before a JSON value, so the text never becomes malformed and its
            // size is what gets it refused.
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)' ');
            // at most 200 MB, as long as the game keeps reading
            try { while (sent < 200_000_000) { await stream.WriteAsync(chunk, stop.Token); sent += chunk.Length; } }
            catch (Exception e) when (e is IOException or OperationCanceledException) { }
        });
        using var web = new Tarnwick.Engine.Platform.HttpWebClient();
        _game.Start((_, platform) =>
        {
            platform.Web = web;
            platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [MConfig.CoreUrlSetting] = url }).Build();
        });
        var before = State();

        // Started directly and not awaited: the test has to keep stepping frames, and it learns of
        // the result from the log.
        _ = Managers.Resolve<MServerLoad>()!.ServerTimedLogic();

        Assert.True(Pump(() => Errors.Count > 0));
        Assert.Equal($"[MServerLoad]: Core balance document from {LogText.Host(url)} rejected, nothing changed: the download has more than the {BalanceDocument.MaxBytes} bytes accepted",
            Assert.Single(Errors).Message);
        // The server task ends when its write fails, which shows that the game hung up. If the
        // game kept the connection open, the delay would finish first and the check would fail.
        Assert.Same(server, await Task.WhenAny(server, Task.Delay(TimeSpan.FromSeconds(15))));
        // More than the limit may have been sent, because socket buffers take in data the game
        // never reads. 32 MiB leaves room for that and is still far below the 200 MB on offer.
        Assert.InRange(Interlocked.Read(ref sent), BalanceDocument.MaxBytes, 32L << 20);
        Assert.Equal(before, State());
    }

    [Fact]
    public void The_game_fetches_the_balance_at_start_when_an_address_is_set_and_says_what_it_applied()
    {
        _server.Answer("/core.json", Configs.CoreConfigTests.GoodDocument);
        _server.Answer("/prices.json", PriceDocument(5000));
        // Uses the fixture's own Start for the balanceAtStart flag. No test code calls
        // CallServerBalance here, so the fetch has to come from the game.
        _game.Start((_, platform) =>
        {
            platform.Web = _web;
            platform.Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [MConfig.CoreUrlSetting] = _server.Url("/core.json"),
                [MConfig.VillagePricesUrlSetting] = _server.Url("/prices.json"),
            }).Build();
        }, balanceAtStart: true);

        // Both documents have to arrive, in either order: 19 comes from the core balance and 5011
        // from the prices.
        Assert.True(Pump(() => Managers.Resolve<MConfig>()!.Core.AnyMerge == 19 && Price == 5011));
        var host = _server.Url("");
        Assert.True(_game.Log.Contains($"[MServerLoad]: Village price document from {host} applied."));
        Assert.True(_game.Log.Contains($"[MServerLoad]: Core balance document from {host} applied."));
        Assert.Contains(_game.Log.Entries, e => e.Message.StartsWith($"[MServerLoad]: Core balance document fetched from {host} (", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_an_address_nothing_is_fetched_at_start()
    {
        // No settings are given at all. An explicit call without addresses logs a line, but the
        // fetch at start must stay silent.
        _game.Start((_, platform) => platform.Web = _web, balanceAtStart: true);
        _game.Host.Step(200);
        Assert.Empty(_server.Requests);
        Assert.DoesNotContain(_game.Log.Entries, e => e.Message.Contains("No download address", StringComparison.Ordinal));
    }
}
