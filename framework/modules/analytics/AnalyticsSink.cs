using System.Buffers;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Logging;

namespace Tarnwick.Modules.Analytics;

/// <summary>
/// One outside analytics service as the game sees it: every event and user property becomes one JSON line, appended
/// to the service's file and, once a server address is set, sent in batches. Both happen off the frame thread: a call
/// only queues its line, so a frame never waits for a disk or a network.
/// </summary>
public sealed class AnalyticsSink : IDisposable
{
    private readonly AnalyticsSinkOptions _options;
    private readonly GameLog _log;
    private readonly string _prefix;
    private readonly BoundedEventQueue _file;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task? _writer;
    private BatchSender? _sender;
    private long _written;
    private int _writing;
    private bool _fileFailing;
    private bool _disposed;

    public AnalyticsSink(string service, AnalyticsSinkOptions options, GameLog log)
    {
        Service = service;
        _options = options;
        _log = log;
        _prefix = $"[Analytics {service}]: ";
        _file = new BoundedEventQueue(Math.Max(options.FileQueueCapacity, 1));
        if (options.FilePath is not null) _writer = Task.Run(WriteLoop);
    }

    public string Service { get; }

    /// <summary>Where the events are sent; null while nothing is sent.</summary>
    public string? ServerUrl { get; private set; }

    /// <summary>Each event also goes to the log's debug lines.</summary>
    public bool Logging { get; set; }

    /// <summary>Whether the start and end of the period of use are reported.</summary>
    public bool TracksSessions { get; set; }

    public bool Initialized { get; private set; }

    /// <summary>Lines written to the file so far.</summary>
    public long Written => Interlocked.Read(ref _written);

    /// <summary>Events sent and accepted so far.</summary>
    public long Sent => _sender?.Sent ?? 0;

    /// <summary>Events let go because the sending queue was full.</summary>
    public long Dropped => _sender?.Queue.Dropped ?? 0;

    /// <summary>Events waiting to be sent.</summary>
    public int PendingSend => _sender?.Queue.Count ?? 0;

    /// <summary>Sets where events are sent (an http or https address); null or blank sends nothing. Must come before <see cref="Initialize"/>.</summary>
    public void SetServerUrl(string? url)
    {
        if (Initialized) throw new InvalidOperationException("The server address is set before the sink is initialized.");
        ServerUrl = null;
        if (string.IsNullOrWhiteSpace(url)) return;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            ServerUrl = uri.ToString();
        else _log.Warning(_prefix + $"\"{LogText.Escape(LogText.Host(url))}\" is not a web address; nothing is sent.");
    }

    /// <summary>Starts sending (when a server address is set) with <paramref name="apiKey"/>, which goes with every request and never into the log.</summary>
    public void Initialize(string? apiKey = null)
    {
        if (Initialized || _disposed) return;
        Initialized = true;
        if (ServerUrl is not null) _sender = new BatchSender(ServerUrl, apiKey, _options, _log, _prefix, _stop.Token);
        if (TracksSessions) LogEvent("session_start", null);
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? properties)
    {
        if (_disposed) return;
        Queue(Line(w =>
        {
            w.WriteString("event", name);
            w.WriteStartObject("properties");
            if (properties is not null)
                foreach (var (key, value) in properties) w.WriteString(key, value);
            w.WriteEndObject();
        }), name);
    }

    public void SetUserProperty(string name, string value)
    {
        if (_disposed) return;
        Queue(Line(w =>
        {
            w.WriteString("user_property", name);
            w.WriteString("value", value);
        }), name);
    }

    // lines queued for the file that the writer has not taken, or a write under way
    private bool FileBusy => (_file.Count > 0 && _writer is not null) || Volatile.Read(ref _writing) != 0;

    /// <summary>
    /// Waits until every line queued so far is in the file and, when sending, sent, let go or waiting to be tried again;
    /// false if that took longer than <paramref name="timeout"/>.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (FileBusy || _sender is { Busy: true })
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Ends the period of use, writes what is queued (a second at most) and stops sending.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (Initialized && TracksSessions) LogEvent("session_end", null);
        _disposed = true;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        while (FileBusy && DateTime.UtcNow < until) Thread.Sleep(2);
        if (_sender is { PendingCount: > 0 } s) _log.Info(_prefix + $"{s.PendingCount} event(s) not sent before quitting (they are in the file).");
        _stop.Cancel();
        try { _writer?.Wait(TimeSpan.FromSeconds(1)); }
        catch (AggregateException) { /* cancelled */ }
        _sender?.Dispose();
        _stop.Dispose();
    }

    private void Queue(string line, string name)
    {
        if (Logging) _log.Debug(_prefix + name);
        if (_writer is not null) _file.Add(line);
        _sender?.Queue.Add(line);
    }

    private string Line(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("service", Service);
            w.WriteString("time", _options.Clock.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private async Task WriteLoop()
    {
        var batch = new List<string>();
        var path = _options.FilePath!;
        while (true)
        {
            try { await _file.WhenAvailable(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            Interlocked.Exchange(ref _writing, 1);
            batch.Clear();
            var last = _file.Peek(batch, 500);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                await File.AppendAllLinesAsync(path, batch, CancellationToken.None).ConfigureAwait(false);
                Interlocked.Add(ref _written, batch.Count);
                if (_fileFailing) _log.Info(_prefix + "Writing events works again.");
                _fileFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a full disk or a read-only folder loses these lines, never the game
                if (!_fileFailing) _log.Warning(_prefix + $"Couldn't write events to {Path.GetFileName(path)} ({LogText.Escape(e.Message)}); they are let go until it works again.");
                _fileFailing = true;
            }
            finally
            {
                _file.RemoveThrough(last);
                Interlocked.Exchange(ref _writing, 0);
            }
        }
    }
}
