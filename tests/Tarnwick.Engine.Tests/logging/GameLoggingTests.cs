using Tarnwick.Engine.Logging;

namespace Tarnwick.Engine.Tests.Logging;

public sealed class GameLoggingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("engine-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Lines_go_to_standard_error_and_the_file_with_level_and_context()
    {
        var err = new StringWriter();
        using (var logging = GameLogging.Create(new AppIdentity("Sample"), _dir, err))
        {
            logging.Log.Warning("[MMergeField]: Cell is busy", "Cell_1_0");
            logging.Log.Info("[Program]: started");
        }
        var file = File.ReadAllText(Path.Combine(_dir, "sample.log"));
        Assert.Contains("WARN  [MMergeField]: Cell is busy (Cell_1_0)", file);
        Assert.Contains("INFO  [Program]: started", file);
        Assert.Contains("WARN  [MMergeField]: Cell is busy (Cell_1_0)", err.ToString());
    }

    [Fact]
    public void The_file_stays_bounded_keeping_the_previous_part()
    {
        var path = Path.Combine(_dir, "bounded.log");
        using (var p = new FileLoggerProvider(path, maxBytes: 4096))
        {
            var logger = p.CreateLogger("x");
            for (var i = 0; i < 500; i++)
                Microsoft.Extensions.Logging.LoggerExtensions.LogInformation(logger, "line {N} with some words to fill it", i);
        }
        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.Contains("line 499 ", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".2"));
    }
}
