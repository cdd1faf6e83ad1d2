using Microsoft.Extensions.Logging;

namespace Tarnwick.Engine.Logging;

/// <summary>The application's logger: standard error plus, when there is a data folder, a bounded file in it.</summary>
public sealed class GameLogging : IDisposable
{
    private GameLogging(ILoggerFactory factory, FileLoggerProvider? file, string category)
    {
        Factory = factory;
        File = file;
        // the sinks keep the whole log; memory keeps only the last lines, so a long session does not grow by its log
        Log = new GameLog(factory.CreateLogger(category)) { Capacity = RecentLines };
    }

    /// <summary>How many of the latest lines the running application holds in memory.</summary>
    public const int RecentLines = 200;

    public ILoggerFactory Factory { get; }
    public FileLoggerProvider? File { get; }
    public GameLog Log { get; }

    /// <summary>
    /// Sets up the sinks. The console sink is ours rather than the framework's console logger, which writes on a
    /// background thread and would lose the last lines when the game is killed.
    /// </summary>
    public static GameLogging Create(AppIdentity app, string? dataFolder, TextWriter? standardError = null, bool console = true)
    {
        FileLoggerProvider? file = null;
        if (dataFolder is not null)
        {
            try { file = new FileLoggerProvider(Path.Combine(dataFolder, app.LogFileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (standardError ?? Console.Error).WriteLine($"The log file cannot be written in {dataFolder}: {e.Message}");
            }
        }
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Information);
            if (console) b.AddProvider(new StandardErrorLoggerProvider(standardError));
            if (file is not null) b.AddProvider(file);
        });
        return new GameLogging(factory, file, app.Name);
    }

    public void Dispose() => Factory.Dispose();
}
