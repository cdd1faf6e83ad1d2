/*
 * Serves canned responses over a real loopback socket, so download code can be tested end to end.
 * The constructor starts listening and runs Serve on a background task, which takes one connection
 * at a time and passes it to Handle. A test registers responses through Answer, builds addresses
 * with Url and reads Requests afterwards. The routes and the request list are shared by the test
 * and the serving task, so each is locked on itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvale.Tests.ManagerTests;

/// <summary>
/// A small HTTP server on 127.0.0.1 for download tests: fixed answers by path, at most <see cref="MaxRequests"/>
/// requests, each connection closed after one answer.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private const int MaxRequests = 20;

    /// <summary>
    /// Port 0 makes the system choose a free port; Url reads the chosen one from the started
    /// listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, byte[] Body)> _routes = new();
    private readonly List<string> _requests = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalHttpServer()
    {
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>The paths asked for so far.</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToArray(); }
    }

    public void Answer(string path, string body, int status = 200) => Answer(path, Encoding.UTF8.GetBytes(body), status);

    public void Answer(string path, byte[] body, int status = 200)
    {
        lock (_routes) _routes[path] = (status, body);
    }

    private async Task Serve()
    {
        // An accepted connection counts towards the limit even if it closes before sending a full
        // request.
        for (var served = 0; served < MaxRequests && !_stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // Dispose ends the loop.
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
        // The five seconds cover the whole exchange, and Dispose can cut it short through the
        // linked token.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(5));
        var stream = client.GetStream();
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The head may arrive in several reads, so it is gathered until the blank line that ends
        // it.
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var n = await stream.ReadAsync(buffer, timeout.Token);
            if (n == 0) return;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            if (head.Length > 16_384) return;
        }
        // "GET /a HTTP/1.1" splits into three parts and gives "/a".
        var path = head.ToString().Split(' ', 3) is { Length: 3 } parts ? parts[1] : "/";
        // Noted before the answer goes out, so a client holding its response finds its path in
        // Requests.
        lock (_requests) _requests.Add(path);
        (int Status, byte[] Body) answer;
        lock (_routes) answer = _routes.TryGetValue(path, out var a) ? a : (404, Encoding.UTF8.GetBytes("not here"));
        var header = $"HTTP/1.1 {answer.Status} {(answer.Status < 400 ? "OK" : "Error")}\r\n" +
                     $"Content-Type: application/json\r\nContent-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(header), timeout.Token);
        await stream.WriteAsync(answer.Body, timeout.Token);
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        _listener.Stop();
        // The loop uses the token source, so its end is awaited before the source is disposed.
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
