using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

/// <summary>
/// Real HTTP through <see cref="HttpClient"/>, for tests against <see cref="LocalHttpServer"/>. By default any answer
/// counts as a successful transfer, whatever its status, so the caller has to look at the status itself; with
/// <see cref="StatusIsFailure"/> an error status is a failed result instead, as the desktop's client reports it.
/// </summary>
public sealed class TestWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new();

    public bool StatusIsFailure { get; set; }

    public async Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await _http.GetAsync(url, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (StatusIsFailure && !response.IsSuccessStatusCode) return WebResult.Failed($"HTTP {status} {response.ReasonPhrase}", status);
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return new WebResult(true, status, bytes, null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return WebResult.Failed(e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
