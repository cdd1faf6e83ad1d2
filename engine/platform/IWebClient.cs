namespace Tarnwick.Engine.Platform;

/// <summary>The outcome of a web GET: the body as bytes and text when it succeeded, else an error text.</summary>
public sealed record WebResult(bool Success, int StatusCode, byte[]? Bytes, string? Error)
{
    /// <summary>The body decoded as UTF-8 (empty when there is none).</summary>
    public string Text => Bytes is null ? "" : System.Text.Encoding.UTF8.GetString(Bytes);

    public static WebResult Failed(string error, int status = 0) => new(false, status, null, error);

    /// <summary>The failure of an answer longer than the <paramref name="maxBytes"/> accepted.</summary>
    public static WebResult TooLarge(long maxBytes, int status = 0) => Failed(TooLargeText(maxBytes), status);

    /// <summary>The error text of <see cref="TooLarge"/>.</summary>
    public static string TooLargeText(long maxBytes) => $"The answer is larger than {maxBytes} bytes.";
}

/// <summary>Web GET requests; the task completes on the frame thread when awaited from game code.</summary>
public interface IWebClient
{
    Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default);

    /// <summary>
    /// A GET whose body may have at most <paramref name="maxBytes"/> bytes: past that the reading stops and the result
    /// is a failure that says so. A client that cannot stop early checks the length of the whole body.
    /// </summary>
    async Task<WebResult> GetBoundedAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellationToken = default)
    {
        var result = await GetAsync(url, timeout, cancellationToken).ConfigureAwait(false);
        return result.Bytes is { } b && b.LongLength > maxBytes ? WebResult.TooLarge(maxBytes, result.StatusCode) : result;
    }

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
