using System.Net;
using System.Net.Http;
using System.Text;
using Tarnwick.Engine;
using Tarnwick.Engine.Logging;

namespace Tarnwick.Modules.Analytics;

/// <summary>
/// Sends a sink's queued lines as JSON arrays, one batch at a time, on a task of its own. A batch that fails for a
/// reason that may pass (no answer, a refused connection, a busy or failing server) stays queued and is tried again
/// after a pause that doubles each time; one the server refuses for good (a 4xx) is let go with a warning.
/// </summary>
internal sealed class BatchSender : IDisposable
{
    private readonly string _url;
    private readonly string? _apiKey;
    private readonly AnalyticsSinkOptions _options;
    private readonly GameLog _log;
    private readonly string _prefix;
    private readonly HttpClient _http;
    private readonly CancellationToken _stop;
    private readonly Task _loop;
    private long _sent;
    private int _busy;

    public BatchSender(string url, string? apiKey, AnalyticsSinkOptions options, GameLog log, string prefix, CancellationToken stop)
    {
        _url = url;
        _apiKey = string.IsNullOrWhiteSpace(apiKey) ? null : apiKey;
        _options = options;
        _log = log;
        _prefix = prefix;
        _stop = stop;
        Queue = new BoundedEventQueue(Math.Max(options.QueueCapacity, 1));
        _http = options.Handler is null ? new HttpClient() : new HttpClient(options.Handler, disposeHandler: false);
        _http.Timeout = Timeout.InfiniteTimeSpan;
        _loop = Task.Run(Loop);
    }

    public BoundedEventQueue Queue { get; }

    public long Sent => Interlocked.Read(ref _sent);

    public int PendingCount => Queue.Count;

    /// <summary>Lines are queued or a request is on its way (not while it waits to try again).</summary>
    public bool Busy => Volatile.Read(ref _busy) != 0 || Queue.Count > 0 && !_waiting;

    private volatile bool _waiting;

    private async Task Loop()
    {
        var batch = new List<string>();
        var pause = _options.FirstRetry;
        var failing = false;
        while (!_stop.IsCancellationRequested)
        {
            try { await Queue.WhenAvailable(_stop).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            Interlocked.Exchange(ref _busy, 1);
            batch.Clear();
            var last = Queue.Peek(batch, Math.Max(_options.BatchSize, 1));
            var (outcome, reason) = await Post(batch).ConfigureAwait(false);
            Interlocked.Exchange(ref _busy, 0);
            if (outcome == Outcome.Cancelled) return;
            if (outcome == Outcome.Retry)
            {
                if (!failing) _log.Warning(_prefix + $"Sending to {LogText.Host(_url)} failed ({reason}); trying again in {pause.TotalSeconds:0.##} s, then less and less often.");
                failing = true;
                _waiting = true;
                try { await Task.Delay(pause, _stop).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                finally { _waiting = false; }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, _options.LongestRetry.Ticks));
                continue;
            }
            Queue.RemoveThrough(last);
            if (outcome == Outcome.Sent)
            {
                Interlocked.Add(ref _sent, batch.Count);
                if (failing) _log.Info(_prefix + $"Sending to {LogText.Host(_url)} works again.");
            }
            else _log.Warning(_prefix + $"{LogText.Host(_url)} refused {batch.Count} event(s) ({reason}); they are let go.");
            failing = false;
            pause = _options.FirstRetry;
        }
    }

    private enum Outcome { Sent, Refused, Retry, Cancelled }

    private async Task<(Outcome, string)> Post(List<string> batch)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(_stop);
        timer.CancelAfter(_options.RequestTimeout);
        var body = new StringBuilder(batch.Sum(l => l.Length + 1) + 2).Append('[').AppendJoin(',', batch).Append(']').ToString();
        using var request = new HttpRequestMessage(HttpMethod.Post, _url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (_apiKey is not null) request.Headers.TryAddWithoutValidation(AnalyticsSinkOptions.ApiKeyHeader, _apiKey);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return (Outcome.Sent, "");
            var passing = status >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
            return (passing ? Outcome.Retry : Outcome.Refused, $"HTTP {status}");
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            return (Outcome.Cancelled, "");
        }
        catch (OperationCanceledException)
        {
            return (Outcome.Retry, $"no answer within {_options.RequestTimeout.TotalSeconds:0.##} s");
        }
        catch (HttpRequestException e)
        {
            // the message names the host at most; the key travels in a header and is in no exception text
            return (Outcome.Retry, LogText.Escape(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : e.HttpRequestError.ToString()));
        }
    }

    public void Dispose()
    {
        try { _loop.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { /* ended by cancellation */ }
        _http.Dispose();
    }
}
