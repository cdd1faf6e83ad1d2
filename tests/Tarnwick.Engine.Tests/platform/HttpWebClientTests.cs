/*
 * Sends HttpWebClient requests from a HeadlessHost's frame context to an HttpListener that answers
 * in the background. The constructor starts the listener and its Serve loop, which chooses delay,
 * status and body from the request path. Await steps the host on the test's thread until the
 * result arrives, since awaited code resumes there. Dispose cancels the shared token and closes
 * the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

/// <summary>The web client against a small server on 127.0.0.1 that this test starts and stops.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public HttpWebClientTests()
    {
        var port = FreePort();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        // Not awaited: the loop runs beside the test and returns by itself when the listener
        // closes.
        _ = Serve();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The probe is stopped before returning, so
        // the number is not reserved for the caller.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task Serve()
    {
        // The count rises before each wait, so the loop accepts at most 50 requests.
        while (!_stop.IsCancellationRequested && Interlocked.Increment(ref _requests) <= 50)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception) { return; }
            // Answering on a task of its own keeps a /slow request from holding up the next one.
            _ = Task.Run(async () =>
            {
                var path = ctx.Request.Url!.AbsolutePath;
                if (path == "/slow")
                {
                    // Cancelling at the end of the test cuts the five seconds short; the reply is
                    // then still attempted, and a failure to write it is swallowed below.
                    try { await Task.Delay(5000, _stop.Token); } catch (OperationCanceledException) { }
                }
                ctx.Response.StatusCode = path == "/missing" ? 404 : 200;
                var body = Encoding.UTF8.GetBytes(path == "/missing" ? "nope" : "1250 ₽");
                try
                {
                    await ctx.Response.OutputStream.WriteAsync(body);
                    ctx.Response.Close();
                }
                catch (Exception) { }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _server.Close();
    }

    private static WebResult Await(HeadlessHost host, Task<WebResult> task)
    {
        // Longer than the largest time-out used here, 10 s, so the client's own failure arrives
        // before this limit.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!task.IsCompleted && DateTime.UtcNow < until)
        {
            // Stepping runs what is waiting for the frame thread; merely blocking on the task
            // could leave its continuation waiting forever.
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(task.IsCompleted, "no answer in 20 s");
        return task.GetAwaiter().GetResult(); // completed above
    }

    private static Task<WebResult> OnFrame(HeadlessHost host, Func<Task<WebResult>> call) => host.OnFrameContext(call);

    [Fact]
    public void A_good_answer_brings_its_bytes_and_completes_on_the_frame_thread()
    {
        using var host = new HeadlessHost();
        using var web = new HttpWebClient();
        var frameThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        var task = OnFrame(host, async () =>
        {
            // The code after this await is what the test watches: it must resume on the thread
            // that steps the host.
            var r = await web.GetAsync(_base + "price", TimeSpan.FromSeconds(10));
            continuedOn = Environment.CurrentManagedThreadId;
            return r;
        });
        var result = Await(host, task);
        Assert.True(result.Success, result.Error);
        Assert.Equal(200, result.StatusCode);
        // The rouble sign takes three bytes in UTF-8, so a wrong decoding would show.
        Assert.Equal("1250 ₽", result.Text);
        Assert.Equal(frameThread, continuedOn);
    }

    [Fact]
    public void An_http_error_status_is_a_failure_with_that_status()
    {
        using var host = new HeadlessHost();
        using var web = new HttpWebClient();
        var result = Await(host, OnFrame(host, () => web.GetAsync(_base + "missing", TimeSpan.FromSeconds(10))));
        Assert.False(result.Success);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("404", result.Error);
    }

    [Fact]
    public void No_answer_within_the_time_out_is_a_failure_saying_so()
    {
        using var host = new HeadlessHost();
        using var web = new HttpWebClient();
        // The server waits 5 s on this path against a limit of 200 ms, so the time-out comes
        // first.
        var result = Await(host, OnFrame(host, () => web.GetAsync(_base + "slow", TimeSpan.FromMilliseconds(200))));
        Assert.False(result.Success);
        Assert.Contains("No answer within", result.Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public async Task Only_web_addresses_are_fetched(string url)
    {
        // No host is needed: these are awaited directly, and a refusal comes back as a failed
        // result rather than an exception.
        using var web = new HttpWebClient();
        var r = await web.GetAsync(url, TimeSpan.FromSeconds(1));
        Assert.False(r.Success);
        Assert.Contains("Not a web address", r.Error);
    }

    [Fact]
    public void A_refused_connection_is_a_failure_with_an_error_text()
    {
        using var host = new HeadlessHost();
        using var web = new HttpWebClient();
        // FreePort has already stopped its listener, so nothing is expected to accept on this
        // port.
        var result = Await(host, OnFrame(host, () => web.GetAsync($"http://127.0.0.1:{FreePort()}/", TimeSpan.FromSeconds(10))));
        Assert.False(result.Success);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
    }
}
