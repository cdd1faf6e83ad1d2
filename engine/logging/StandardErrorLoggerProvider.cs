using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tarnwick.Engine.Logging;

/// <summary>
/// Log lines on standard error, written at once on the calling thread (so the last lines before a crash are there),
/// never on standard output, which the automation driver keeps for its answers.
/// </summary>
public sealed class StandardErrorLoggerProvider : ILoggerProvider
{
    private readonly object _gate = new();
    private readonly TextWriter _out;

    public StandardErrorLoggerProvider(TextWriter? writer = null) => _out = writer ?? Console.Error;

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() => _out.Flush();

    private sealed class Logger(StandardErrorLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception is not null) text += Environment.NewLine + exception;
            var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {FileLoggerProvider.LevelName(logLevel)} {text}");
            lock (owner._gate) owner._out.WriteLine(line);
        }
    }
}
