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

    public ILogger CreateLogger(string categoryName) => new LineLogger(Write);

    public void Dispose() => _out.Flush();

    private void Write(LogLevel level, string text)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {FileLoggerProvider.LevelName(level)} {text}");
        lock (_gate) _out.WriteLine(line);
    }
}
