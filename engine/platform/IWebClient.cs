namespace Tarnwick.Engine.Platform;

/// <summary>The outcome of a web GET: the body as bytes and text when it succeeded, else an error text.</summary>
public sealed record WebResult(bool Success, int StatusCode, byte[]? Bytes, string? Error)
{
    /// <summary>The body decoded as UTF-8 (empty when there is none).</summary>
    public string Text => Bytes is null ? "" : System.Text.Encoding.UTF8.GetString(Bytes);

    public static WebResult Failed(string error, int status = 0) => new(false, status, null, error);
}

/// <summary>Web GET requests; the task completes on the frame thread when awaited from game code.</summary>
public interface IWebClient
{
    Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);

    /// <summary>
    /// A GET that ends once the answer's headers are in: success, the status, and no body. A client that cannot stop
    /// at the headers reads the whole answer.
    /// </summary>
    Task<WebResult> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        GetAsync(url, timeout, cancellationToken);
}

/// <summary>A web client that refuses everything; the default wherever no network is wanted.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Task.FromResult(WebResult.Failed("Network access is off."));
}
