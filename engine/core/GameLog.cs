using Microsoft.Extensions.Logging;

namespace Tarnwick.Engine;

/// <summary>Severity of a log line. Debug lines are kept for tests and listeners but written to no sink.</summary>
public enum LogLevelKind { Info, Warning, Error, Debug }

/// <summary>One written log line, with the object it was about (if any).</summary>
public sealed record LogEntry(LogLevelKind Level, string Message, string? Context, DateTimeOffset Time);

/// <summary>
/// The game's log: lines go to the configured <see cref="ILogger"/> (console on standard error and a file on the desktop)
/// and to every <see cref="Written"/> listener; tests read <see cref="Entries"/>.
/// </summary>
public sealed class GameLog
{
    private readonly ILogger? _logger;
    private readonly List<LogEntry> _entries = new();
    private readonly TimeProvider _clock;

    public GameLog(ILogger? logger = null, TimeProvider? clock = null)
    {
        _logger = logger;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>How many recent lines <see cref="Entries"/> keeps.</summary>
    public int Capacity { get; set; } = 10_000;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public event Action<LogEntry>? Written;

    public void Debug(string message, object? context = null) => Write(LogLevelKind.Debug, message, context);
    public void Info(string message, object? context = null) => Write(LogLevelKind.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevelKind.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevelKind.Error, message, context);

    /// <summary>Logs an exception at error level with its stack trace.</summary>
    public void Exception(Exception e, object? context = null) => Write(LogLevelKind.Error, e.ToString(), context);

    public void Write(LogLevelKind level, string message, object? context = null)
    {
        var ctx = context switch
        {
            null => null,
            Component c when c.IsAlive => c.GameObject.Name,
            GameObject g => g.Name,
            _ => context.ToString(),
        };
        var entry = new LogEntry(level, message, ctx, _clock.GetUtcNow());
        lock (_entries)
        {
            _entries.Add(entry);
            if (_entries.Count > Capacity) _entries.RemoveRange(0, _entries.Count - Capacity);
        }
        if (_logger is not null)
        {
            var mel = level switch
            {
                LogLevelKind.Warning => LogLevel.Warning,
                LogLevelKind.Error => LogLevel.Error,
                LogLevelKind.Debug => LogLevel.Debug,
                _ => LogLevel.Information,
            };
            if (ctx is null) _logger.Log(mel, "{Message}", message);
            else _logger.Log(mel, "{Message} ({Context})", message, ctx);
        }
        Written?.Invoke(entry);
    }

    /// <summary>True if a line with exactly this text was written at the given level.</summary>
    public bool Contains(string message, LogLevelKind? level = null)
    {
        lock (_entries)
            return _entries.Exists(e => e.Message == message && (level is null || e.Level == level));
    }

    public void ClearEntries()
    {
        lock (_entries) _entries.Clear();
    }
}
