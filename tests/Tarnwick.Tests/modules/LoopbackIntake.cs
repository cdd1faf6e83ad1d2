/*
 * Speaks just enough HTTP over a raw TcpListener to show a test exactly what a client sent. The
 * constructor starts listening and runs Serve in the background; Serve takes one connection at a
 * time and hands it to Handle, which reads the request, records it and then answers. Tests read
 * Requests from another thread, so it returns a copy made under the lock that Handle adds with.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarnwick.Tests.Modules;

/// <summary>
/// An HTTP intake on 127.0.0.1 that records every request (headers and body) and answers with the statuses it is
/// given, in turn (200 once they run out); at most 30 requests, each connection closed after its answer.
/// </summary>
public sealed class LoopbackIntake : IDisposable
{
    private const int MaxRequests = 30;

    private readonly TcpListener _listener;
    private readonly Queue<int> _statuses;
    private readonly List<(string Head, string Body, int Status)> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads back from the listener.
    /// </summary>
    public LoopbackIntake(params int[] statuses) : this(0, statuses) { }

    /// <summary>An intake on <paramref name="port"/> of the loopback address, answering 200.</summary>
    public static LoopbackIntake OnPort(int port) => new(port, []);

    private LoopbackIntake(int port, int[] statuses)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _statuses = new Queue<int>(statuses);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    public IReadOnlyList<(string Head, string Body, int Status)> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    private async Task Serve()
    {
        for (var served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            // A failed or cancelled accept ends the loop for good, whereas a failure in Handle
            // costs only that connection.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            using (client)
            {
                try { await Handle(client); }
                catch (Exception) { /* a client that went away is its own problem */ }
            }
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        // Covers the whole exchange, not each read. Connections are served in turn, so a stalled
        // client would otherwise hold up the next one.
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        var stream = client.GetStream();
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            var n = await stream.ReadAsync(chunk, timeout.Token);
            if (n == 0) return;
            buffer.Write(chunk, 0, n);
        }
        var head = Encoding.ASCII.GetString(buffer.GetBuffer(), 0, headEnd);
        var length = head.Split("\r\n").Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        // The 4 is the blank line that ends the head. With 120 bytes read and headEnd at 100, 16
        // belong to the body.
        while (buffer.Length - headEnd - 4 < length)
        {
            var n = await stream.ReadAsync(chunk, timeout.Token);
            if (n == 0) return;
            buffer.Write(chunk, 0, n);
        }
        var body = Encoding.UTF8.GetString(buffer.GetBuffer(), headEnd + 4, length);
        int status;
        lock (_statuses) status = _statuses.Count > 0 ? _statuses.Dequeue() : 200;
        // Recorded before the answer is sent, so a client that has its answer can rely on finding
        // the request in Requests.
        lock (_requests) _requests.Add((head, body, status));
        var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(answer, timeout.Token);
    }

    private static int IndexOfHeadEnd(MemoryStream buffer)
    {
        // GetBuffer returns the whole backing array, which may be longer than the data, so the
        // loop is bounded by Length.
        var bytes = buffer.GetBuffer();
        for (var i = 0; i + 3 < buffer.Length; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        // Cancelling ends a waiting accept or read; the token source is disposed only after the
        // wait, because the loop still uses it.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { /* stopped */ }
        _stop.Dispose();
    }
}
