/*
 * Checks an analytics sink that writes each event as a line of JSON to a file and also posts
 * events in batches to a server. LogEvent hands the event over and returns, while writing and
 * sending go on in the background, so the tests poll with Wait.Until before they look at results.
 * LoopbackIntake plays the server: it answers with the given status codes in turn and then with
 * 200. BoundedEventQueue, which drops its oldest lines when full, is also tested by itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Modules.Analytics;

namespace Tarnwick.Tests.Modules;

public sealed class AnalyticsSinkTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    private readonly string _folder = Directory.CreateTempSubdirectory("quorvale-sink-").FullName;
    private readonly GameLog _log = new();

    /// <summary>
    /// Runs after the test method has returned, so a sink declared with using has been disposed
    /// before its folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Retry pauses of 50 to 200 ms let a refused batch be tried several times within a short test.
    /// Without a file name FilePath is null, for tests that look at sending alone.
    /// </summary>
    private static AnalyticsSinkOptions Quick(string? file = null, int capacity = 100, int batch = 50) => new()
    {
        FilePath = file, QueueCapacity = capacity, BatchSize = batch,
        FirstRetry = TimeSpan.FromMilliseconds(50), LongestRetry = TimeSpan.FromMilliseconds(200), RequestTimeout = TimeSpan.FromSeconds(3),
    };

    // a loopback port nobody listens on: every connection is refused
    private static int FreePort()
    {
        // Port 0 asks the system to pick a free port, which can be read from LocalEndpoint once
        // the listener has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string RefusingUrl() => $"http://127.0.0.1:{FreePort()}/analytics/product";

    [Fact]
    public void Each_event_and_user_property_is_one_JSON_line_in_the_services_file()
    {
        var file = Path.Combine(_folder, "analytics", "product.jsonl");
        // A block rather than a using declaration, because the sink must be disposed before the
        // file is read: session_end is written at that point, after the Flush inside the block.
        using (var sink = new AnalyticsSink("product", Quick(file), _log) { TracksSessions = true })
        {
            sink.Initialize();
            // The line break and the quotes must be escaped in the JSON. A raw line break would
            // split this event over two lines, and ReadAllLines would return pieces that do not
            // parse.
            sink.LogEvent("Merge", new Dictionary<string, string> { ["Action"] = "Merge", ["Text"] = "line\nbreak \"quoted\"" });
            sink.SetUserProperty("Coins", "500");
            Assert.True(sink.Flush(TimeSpan.FromSeconds(5)));
        }

        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // A user property has no "event" field, so its line shows up here as null, in third place.
        Assert.Equal(new[] { "session_start", "Merge", null, "session_end" },
            lines.Select(l => l.TryGetProperty("event", out var e) ? e.GetString() : null));
        Assert.All(lines, l => Assert.Equal("product", l.GetProperty("service").GetString()));
        Assert.Equal("line\nbreak \"quoted\"", lines[1].GetProperty("properties").GetProperty("Text").GetString());
        Assert.Equal("Coins", lines[2].GetProperty("user_property").GetString());
        Assert.Equal("500", lines[2].GetProperty("value").GetString());
    }

    [Fact]
    public void A_full_sending_queue_lets_the_oldest_go_and_counts_them_while_every_event_still_reaches_the_file()
    {
        var file = Path.Combine(_folder, "metrics.jsonl");
        using var sink = new AnalyticsSink("metrics", Quick(file, capacity: 5), _log);
        sink.SetServerUrl(RefusingUrl());
        sink.Initialize();
        for (var i = 0; i < 12; i++) sink.LogEvent("E" + i, null);

        // Twelve events into a queue of five leave 12 - 5 = 7 dropped. The figures are exact
        // because the refusing address lets nothing be sent. The limit holds for sending only, so
        // the file still gets all twelve.
        Assert.Equal(7, sink.Dropped);
        Assert.Equal(5, sink.PendingSend);
        Wait.Until("the file to hold all twelve", () => File.Exists(file) && File.ReadAllLines(file).Length == 12);
        Assert.Equal(0, sink.Sent);
    }

    [Fact]
    public void The_queue_keeps_the_newest_lines_when_it_overflows()
    {
        var queue = new BoundedEventQueue(3);
        foreach (var line in new[] { "a", "b", "c", "d", "e" }) queue.Add(line);
        var batch = new List<string>();
        // Peek copies the lines without taking them out and returns a marker for the last one
        // copied, here "e". Lines stay queued until sending has succeeded.
        var last = queue.Peek(batch, 10);
        Assert.Equal(new[] { "c", "d", "e" }, batch);
        Assert.Equal(2, queue.Dropped);
        queue.Add("f"); // lets "c" go while "c".."e" are on their way: removing what was sent keeps "f"
        // The queue now holds d, e, f. Removing as many lines as were copied, three, would lose
        // "f" unsent. Removing up to the marker takes out d and e and does not stumble over "c",
        // which is already gone.
        queue.RemoveThrough(last);
        batch.Clear();
        queue.Peek(batch, 10);
        Assert.Equal(new[] { "f" }, batch);
    }

    [Fact]
    public void A_refused_batch_is_sent_again_after_a_pause_with_the_key_in_its_header_and_never_in_the_log()
    {
        using var intake = new LoopbackIntake(503, 503);
        using var sink = new AnalyticsSink("product", Quick(batch: 10), _log);
        sink.SetServerUrl(intake.Url("/analytics/product"));
        sink.Initialize(Key);
        for (var i = 0; i < 3; i++) sink.LogEvent("Merge", new Dictionary<string, string> { ["LVL"] = i.ToString() });

        Wait.Until("the batch to be accepted", () => sink.Sent == 3);
        var requests = intake.Requests;
        // The same batch goes out three times: two answers of 503 are taken as temporary, the
        // third is 200. Sent counts events, not requests, so it ends at 3 and not 9.
        Assert.Equal(new[] { 503, 503, 200 }, requests.Select(r => r.Status));
        Assert.All(requests, r => Assert.Contains("X-Api-Key: " + Key, r.Head));
        Assert.All(requests, r => Assert.StartsWith("POST /analytics/product ", r.Head));
        var sent = JsonDocument.Parse(requests[^1].Body).RootElement;
        Assert.Equal(new[] { "0", "1", "2" }, sent.EnumerateArray().Select(e => e.GetProperty("properties").GetProperty("LVL").GetString()));
        Assert.Equal(0, sink.PendingSend);

        Assert.Contains(_log.Entries, e => e.Message.Contains("failed (HTTP 503)") && e.Level == LogLevelKind.Warning);
        Assert.Contains(_log.Entries, e => e.Message.Contains("works again"));
        // The failures above did produce log entries, so this check has real messages to search
        // for the key.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Key));
    }

    [Fact]
    public void Events_queued_while_connections_are_refused_go_out_once_the_intake_listens()
    {
        var port = FreePort();
        using var sink = new AnalyticsSink("metrics", Quick(batch: 10), _log);
        sink.SetServerUrl($"http://127.0.0.1:{port}/analytics/metrics");
        sink.Initialize();
        sink.LogEvent("Coins", null);
        sink.LogEvent("Energy", null);
        // Waiting for a logged failure makes sure that at least one attempt was refused. Otherwise
        // the intake could be listening before the first try, and the test would show nothing
        // about keeping events.
        Wait.Until("the refusal to be noted", () => _log.Entries.Any(e => e.Message.Contains("failed")));
        Assert.Equal(2, sink.PendingSend);

        using var intake = LoopbackIntake.OnPort(port);
        Wait.Until("the queued events to be sent", () => sink.Sent == 2);
        // Both events arrive in one request, in the order they were logged, since a batch may hold
        // ten.
        var body = JsonDocument.Parse(Assert.Single(intake.Requests).Body).RootElement;
        Assert.Equal(new[] { "Coins", "Energy" }, body.EnumerateArray().Select(e => e.GetProperty("event").GetString()));
    }

    [Fact]
    public void A_batch_the_server_refuses_for_good_is_let_go_and_the_next_one_goes_on()
    {
        using var intake = new LoopbackIntake(400);
        // With a batch size of 1 each event travels alone, so refusing "bad" cannot take "good"
        // with it.
        using var sink = new AnalyticsSink("attribution", Quick(batch: 1), _log);
        sink.SetServerUrl(intake.Url("/analytics/attribution"));
        sink.Initialize();
        sink.LogEvent("bad", null);
        Wait.Until("the refusal", () => intake.Requests.Count == 1);
        sink.LogEvent("good", null);

        Wait.Until("the next event to be sent", () => sink.Sent == 1);
        // Unlike 503, a 400 is final. Had "bad" been tried again, the second request would carry
        // it instead of "good".
        Assert.Equal(new[] { 400, 200 }, intake.Requests.Select(r => r.Status));
        Assert.Contains("\"good\"", intake.Requests[1].Body);
        Assert.Contains(_log.Entries, e => e.Message.Contains("refused 1 event(s) (HTTP 400)"));
    }

    [Fact]
    public void A_call_returns_at_once_whatever_the_network_does()
    {
        using var sink = new AnalyticsSink("product", Quick(Path.Combine(_folder, "p.jsonl"), capacity: 1000), _log);
        sink.SetServerUrl(RefusingUrl());
        sink.Initialize(Key);
        // Times the calls alone, not the delivery. One second for 1000 calls allows 1 ms each on
        // average, and a single call that waited out the 3 s request timeout would already break
        // the limit.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 1000; i++) sink.LogEvent("Merge", new Dictionary<string, string> { ["LVL"] = "1" });
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"1000 events took {clock.Elapsed.TotalMilliseconds:0} ms");
        Wait.Until("the refusals to be logged", () => _log.Entries.Any(e => e.Message.Contains("failed")));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Key));
    }
}
