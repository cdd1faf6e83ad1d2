using Tarnwick.Engine.Platform;

namespace Quorvale.Tests.ManagerTests;

/// <summary>
/// Real HTTP through <see cref="HttpClient"/>, for tests against <see cref="LocalHttpServer"/>. Any answer counts as
/// a successful transfer, whatever its status, so the caller has to look at the status itself.
/// </summary>
public sealed class TestWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http = new();

    public async Task<WebResult> GetAsync(string url, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await _http.GetAsync(url, cts.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return new WebResult(true, (int)response.StatusCode, bytes, null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return WebResult.Failed(e.Message);
        }
    }

    public void Dispose() => _http.Dispose();
}
