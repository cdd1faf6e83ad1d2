/*
 * Checks how MNetwork probes an address and turns the outcome into an InternetStatus. Start sets
 * the web client and the probe address on the platform before adding the component, then steps
 * until it has registered; Watch steps game time onward and lists each status change with its
 * time. With ScriptedWeb a request fails at once or hangs until cancelled, so only stepped frames
 * move the clock. The last test uses a real HttpWebClient against a local socket and therefore has
 * to let real time pass too.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Configuration;
using R3;
using Tarnwick.Core.ManagersCore;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;
using Tarnwick.Modules.Network;
using static Tarnwick.Modules.Network.MNetwork;

namespace Tarnwick.Tests.Modules;

public sealed class MNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedWeb _web = new();
    /// <summary>
    /// Null until Start has run, so each test calls Start before it touches the network.
    /// </summary>
    private MNetwork _network = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>Answers every request the same way: at once with a failure (no network), or never (until cancelled).</summary>
    private sealed class ScriptedWeb : IWebClient
    {
        public bool Hang { get; set; }
        public List<string> Requests { get; } = new();
        public List<CancellationToken> Tokens { get; } = new();

        public Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken ct = default) =>
            throw new InvalidOperationException("a probe reads headers only");

        public Task<WebResult> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken ct = default)
        {
            Requests.Add(url);
            Tokens.Add(ct);
            if (!Hang) return Task.FromResult(WebResult.Failed("Network is unreachable"));
            // Only the token can complete this task. It then ends with a failed result, not an
            // exception, so the caller sees a cancelled request as an ordinary failure.
            var never = new TaskCompletionSource<WebResult>();
            ct.Register(() => never.TrySetResult(WebResult.Failed("Cancelled.")));
            return never.Task;
        }
    }

    private void Start(string? probe = "https://probe.invalid/", bool alwaysConnected = false, IWebClient? web = null, float timeout = 3f)
    {
        _host.Engine.Platform.Web = web ?? _web;
        _host.Engine.Platform.Settings = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { [ProbeSetting] = probe }).Build();
        _network = new GameObject(_host.Engine, nameof(MNetwork)).AddComponent<MNetwork>();
        // No frame has been stepped since the component was added, so its first one already sees
        // both values.
        _network.StateAlwaysConnected = alwaysConnected;
        _network.Timeout = timeout;
        _host.StepUntil("the network manager to register", () => Managers.Resolve<MNetwork>() is not null, maxFrames: 10);
    }

    /// <summary>Game seconds from now at which the status changed, with the value it changed to.</summary>
    private List<(float At, InternetStatus Status)> Watch(float seconds)
    {
        var changes = new List<(float, InternetStatus)>();
        var start = _host.Engine.Time.UnscaledTime;
        // A reactive property hands its current value to a new subscriber at once; Skip(1) drops
        // it and leaves only later changes.
        using var s = _network.Status.Skip(1).Subscribe(v => changes.Add(((float)(_host.Engine.Time.UnscaledTime - start), v)));
        _host.StepSeconds(seconds);
        return changes;
    }

    [Fact]
    public void With_no_network_a_probe_every_ten_seconds_ends_not_reachable_after_three_with_paused_retries()
    {
        Start();
        // 25 seconds cover both probes to their ends at 13 and 23 seconds and stop before a third
        // would start at 30.
        var changes = Watch(25f);

        // probes start at 10 s and 20 s; each gives up 3 s later
        Assert.Equal([InternetStatus.NotReachable], changes.Select(c => c.Status).Distinct());
        Assert.Equal(13f, changes[0].At, 0.1f);
        // one request per attempt, the next after a half-second pause: a handful per probe, not one a frame
        Assert.InRange(_web.Requests.Count, 2 * 5, 2 * 7);
        Assert.True(_network.RequestsMade == _web.Requests.Count);
    }

    [Fact]
    public void A_request_that_never_answers_is_the_probes_only_one_and_is_cancelled_at_the_time_out()
    {
        _web.Hang = true;
        Start();
        // The command starts a probe now. The 3.5 seconds that follow include its time-out at 3
        // and end well before the regular probe at 10.
        _network.UpdateConnectionStatus.Execute();
        var changes = Watch(3.5f);

        Assert.Equal(InternetStatus.NotReachable, Assert.Single(changes).Status);
        Assert.Equal(3f, changes[0].At, 0.1f);
        Assert.True(Assert.Single(_web.Tokens).IsCancellationRequested);
    }

    [Fact]
    public void Always_connected_says_so_in_a_warning_and_asks_nobody()
    {
        Start(alwaysConnected: true);
        _network.UpdateConnectionStatus.Execute();
        _host.StepSeconds(11f);

        Assert.Equal(InternetStatus.Connected, _network.Status.CurrentValue);
        Assert.Empty(_web.Requests);
        // Two probes fall within the 11 seconds, the one from the command and the regular one at
        // 10, and each is expected to leave a warning.
        Assert.Equal(2, _host.Engine.Log.Entries.Count(e => e.Level == LogLevelKind.Warning && e.Message == "[MNetwork]: " + AlwaysConnectedWarning));
    }

    [Fact]
    public void Without_a_probe_address_nothing_is_contacted()
    {
        Start(probe: null);
        // Long enough to pass the probe times at 10 and 20 seconds, yet the missing address may be
        // logged only once.
        _host.StepSeconds(21f);

        Assert.Empty(_web.Requests);
        Assert.Equal(InternetStatus.None, _network.Status.CurrentValue);
        Assert.Single(_host.Engine.Log.Entries, e => e.Message.StartsWith("[MNetwork]: No probe address", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_probe_succeeds_on_the_headers_alone_while_the_body_never_comes()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Ends the server after 15 seconds even if the probe never connects.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var served = 0;
        var server = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            Interlocked.Increment(ref served);
            var stream = client.GetStream();
            var buffer = new byte[4096];
            // What the request says does not matter here; the read only makes the server wait
            // until the client has sent something.
            _ = await stream.ReadAsync(buffer, stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\n\r\n"), stop.Token);
            // the body never follows; the connection stays open until the test ends
            try { await Task.Delay(Timeout.Infinite, stop.Token); } catch (OperationCanceledException) { }
        });
        using var web = new HttpWebClient();
        // Each turn of the loop below steps a whole frame but sleeps just 2 milliseconds, so game
        // time can run ahead of real time. A time-out of 3 game seconds could pass before the
        // socket answers, hence the 30.
        Start(probe: $"http://127.0.0.1:{port}/", web: web, timeout: 30f);
        _network.UpdateConnectionStatus.Execute();

        var clock = Stopwatch.StartNew();
        while (_network.Status.CurrentValue != InternetStatus.Connected && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            _host.Step();
            Thread.Sleep(2);
        }

        Assert.Equal(InternetStatus.Connected, _network.Status.CurrentValue);
        Assert.Equal(1, served);
        // Cancelling ends the server's endless delay, which catches it, so awaiting the task
        // brings up only other errors.
        await stop.CancelAsync();
        await server;
    }
}
