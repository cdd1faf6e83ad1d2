using System.Net.Http;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// Web GET over <see cref="HttpClient"/>: the body on success; an HTTP error status, a time-out, a network failure or a body cut short as
/// a failed result with an error text. Awaited from game code, it completes on the frame thread.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly TimeProvider _clock;

    /// <param name="userAgent">What the requests say they come from (<see cref="AppIdentity.UserAgent"/>); none when null.</param>
    public HttpWebClient(TimeProvider? clock = null, HttpMessageHandler? handler = null, string? userAgent = null)
    {
        _clock = clock ?? TimeProvider.System;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = Timeout.InfiniteTimeSpan; // each request carries its own
        if (!string.IsNullOrWhiteSpace(userAgent)) _http.DefaultRequestHeaders.UserAgent.ParseAdd(userAgent);
    }

    /// <summary>Largest body accepted; a bigger one fails rather than filling memory.</summary>
    public long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;

    public Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Get(url, timeout, readBody: true, MaxResponseBytes, cancellationToken);

    public Task<WebResult> GetBoundedAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellationToken = default) =>
        Get(url, timeout, readBody: true, Math.Min(maxBytes, MaxResponseBytes), cancellationToken);

    public Task<WebResult> GetHeadersAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Get(url, timeout, readBody: false, 0, cancellationToken);

    private async Task<WebResult> Get(string url, TimeSpan timeout, bool readBody, long maxBytes, CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResult.Failed($"Not a web address: {Logging.LogText.Host(url)}.");
        using var timer = new CancellationTokenSource(timeout, _clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, cancellationToken);
        try
        {
            using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, linked.Token);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebResult.Failed($"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status);
            // disposing the answer unread closes the connection instead of draining it
            if (!readBody) return new WebResult(true, status, null, null);
            if (response.Content.Headers.ContentLength > maxBytes) return WebResult.TooLarge(maxBytes, status);
            var bytes = await ReadAtMost(response.Content, maxBytes, linked.Token);
            return bytes is null ? WebResult.TooLarge(maxBytes, status) : new WebResult(true, status, bytes, null);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            return WebResult.Failed($"No answer within {timeout.TotalSeconds:0.###} s.");
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failed("Cancelled.");
        }
        catch (HttpRequestException e)
        {
            return WebResult.Failed(e.Message, e.StatusCode is { } s ? (int)s : 0);
        }
        catch (IOException e)
        {
            // the connection ended in the middle of the body (a server gone, a length that lied): a failed download
            return WebResult.Failed(e.Message);
        }
    }

    // an answer without a length (or a wrong one) is read only as far as the limit: null once it goes past
    private static async Task<byte[]?> ReadAtMost(HttpContent content, long maxBytes, CancellationToken ct)
    {
        await using var stream = await content.ReadAsStreamAsync(ct);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(buffer, ct)) > 0)
        {
            if (body.Length + n > maxBytes) return null;
            body.Write(buffer, 0, n);
        }
        return body.ToArray();
    }

    public void Dispose() => _http.Dispose();
}
