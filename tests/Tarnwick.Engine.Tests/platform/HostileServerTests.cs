using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

/// <summary>
/// The web client against servers on 127.0.0.1 that misbehave at the socket: each answers one request (or none) in
/// its own wrong way. Every case ends within its time-out and a little, as a failed result with a text that says
/// what went wrong, nothing thrown, and a body that never ends is read no further than the limit.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    private const long Limit = 256 * 1024;
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private long _sent;

    public HostileServerTests() => _listener.Start();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/balance.json";

    private static readonly byte[] Chunk = Encoding.ASCII.GetBytes(new string('x', 16 * 1024));

    // one connection, served as the case says; the server gives up after 20 s whatever happens
    private async Task Serve(string how)
    {
        using var bound = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        bound.CancelAfter(TimeSpan.FromSeconds(20));
        var ct = bound.Token;
        try
        {
            using var client = await _listener.AcceptTcpClientAsync(ct);
            var stream = client.GetStream();
            var request = new byte[4096];
            _ = await stream.ReadAsync(request, ct);
            async Task Send(string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), ct);
            switch (how)
            {
                case "hangs before answering":
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case "resets the connection":
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Client.Close();
                    break;
                case "closes before the headers end":
                    await Send("HTTP/1.1 200 OK\r\nContent-Le");
                    break;
                case "sends half the body it announced and closes":
                    await Send("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{\"Balance\":");
                    break;
                case "sends the headers and then nothing":
                    await Send("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n{");
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case "sends an endless body without a length":
                    await Send("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
                    while (!ct.IsCancellationRequested) { await stream.WriteAsync(Chunk, ct); Interlocked.Add(ref _sent, Chunk.Length); }
                    break;
                case "sends endless chunks":
                    await Send("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n");
                    while (!ct.IsCancellationRequested)
                    {
                        await Send($"{Chunk.Length:x}\r\n");
                        await stream.WriteAsync(Chunk, ct);
                        await Send("\r\n");
                        Interlocked.Add(ref _sent, Chunk.Length);
                    }
                    break;
                case "announces a body past the limit":
                    await Send("HTTP/1.1 200 OK\r\nContent-Length: 999999999999\r\n\r\n");
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case "answers garbage":
                    await Send("\u0001\u0002 this is not http at all\r\n\r\n");
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException) { }
    }

    private static readonly HashSet<string> Endless = new() { "sends an endless body without a length", "sends endless chunks" };

    // what a loopback connection can hold unread: the largest receive and send buffers the kernel grows them to
    // (on Linux up to tens of megabytes), else 4 MB
    private static readonly long Buffering = KernelBufferMax("/proc/sys/net/ipv4/tcp_rmem") + KernelBufferMax("/proc/sys/net/ipv4/tcp_wmem") is > 0 and var b
        ? b : 4 * 1024 * 1024;

    private static long KernelBufferMax(string file) =>
        File.Exists(file) && File.ReadAllText(file).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) is [_, _, var max]
        && long.TryParse(max, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static WebResult Completed(Task<WebResult> task) => task.GetAwaiter().GetResult(); // the caller saw it complete

    public static TheoryData<string, string> Cases => new()
    {
        { "hangs before answering", "No answer within 1 s." },
        { "resets the connection", "" },
        { "closes before the headers end", "" },
        { "sends half the body it announced and closes", "" },
        { "sends the headers and then nothing", "No answer within 1 s." },
        { "sends an endless body without a length", "262144" },
        { "sends endless chunks", "262144" },
        { "announces a body past the limit", "262144" },
        { "answers garbage", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_server_that_misbehaves_is_a_failed_download_within_the_time_out_with_a_reason(string how, string said)
    {
        var serving = Serve(how);
        using var host = new HeadlessHost();
        using var web = new HttpWebClient();
        var watch = Stopwatch.StartNew();
        var task = host.OnFrameContext(() => web.GetBoundedAsync(Url, TimeSpan.FromSeconds(1), Limit));
        while (!task.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            host.Step();
            Thread.Sleep(5);
        }
        Assert.True(task.IsCompleted, $"{how}: no result in 15 s");
        Assert.Null(task.Exception);
        var result = Completed(task);
        Assert.False(result.Success, $"{how}: counted as a good download");
        Assert.False(string.IsNullOrWhiteSpace(result.Error), $"{how}: failed without saying why");
        Assert.Contains(said, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{how}: took {watch.Elapsed.TotalSeconds:0.0} s against a 1 s time-out");
        if (Endless.Contains(how))
        {
            // the client lets go of the connection at its limit: the server's writing then ends by itself
            var closed = DateTime.UtcNow.AddSeconds(5);
            while (!serving.IsCompleted && DateTime.UtcNow < closed) Thread.Sleep(10);
            Assert.True(serving.IsCompleted, $"{how}: the connection was kept open past the limit");
        }
        // what was written past the limit can only be what the connection's buffers held when the client closed it
        Assert.True(Interlocked.Read(ref _sent) < Limit + Buffering, $"{how}: {_sent} bytes were taken for a {Limit}-byte limit");
        _stop.Cancel();
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!serving.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(serving.IsCompleted, "the server did not stop");
    }
}
