using Microsoft.Extensions.Logging;

namespace Tarnwick.Engine.Logging;

/// <summary>
/// The logger both line sinks hand out: information and above, the exception after the message, and every line
/// break inside a message indented (see <see cref="LogText.Contain"/>), so no text can pass for a log line of its own.
/// </summary>
internal sealed class LineLogger(Action<LogLevel, string> write) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var text = formatter(state, exception);
        if (exception is not null) text += Environment.NewLine + exception;
        write(logLevel, LogText.Contain(text));
    }
}
