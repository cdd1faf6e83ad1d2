using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Tarnwick.Engine.Logging;

/// <summary>
/// Writes log lines to a file in the data folder, flushed line by line so a crash keeps them. When the file passes
/// <see cref="MaxBytes"/> it becomes the ".1" file (replacing the older one), so the log never takes more than twice that.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;
    private long _length;

    public FileLoggerProvider(string path, long maxBytes = 2 * 1024 * 1024)
    {
        _path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
        OpenWriter();
    }

    public long MaxBytes { get; }
    public string FilePath => _path;

    public ILogger CreateLogger(string categoryName) => new LineLogger(Write);

    private void OpenWriter()
    {
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    internal void Write(LogLevel level, string message)
    {
        var line = Line(level, message);
        lock (_gate)
        {
            if (_writer is null) return;
            try
            {
                if (_length + line.Length + 1 > MaxBytes)
                {
                    Rotate();
                    OpenWriter();
                }
                _writer!.WriteLine(line);
                _length += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (IOException) { } // a full disk must not take the game down with it
        }
    }

    /// <summary>Adds one line to a log file that another process may be writing (never rotating it); a failure is ignored.</summary>
    public static void AppendLine(string path, LogLevelKind level, string message)
    {
        var mel = level switch { LogLevelKind.Error => LogLevel.Error, LogLevelKind.Warning => LogLevel.Warning, _ => LogLevel.Information };
        try { File.AppendAllText(path, Line(mel, LogText.Contain(message)) + Environment.NewLine, new UTF8Encoding(false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Line(LogLevel level, string message) => string.Create(CultureInfo.InvariantCulture,
        $"{DateTimeOffset.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {LevelName(level)} {message}");

    internal static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error or LogLevel.Critical => "ERROR",
        LogLevel.Debug or LogLevel.Trace => "DEBUG",
        _ => "INFO ",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
