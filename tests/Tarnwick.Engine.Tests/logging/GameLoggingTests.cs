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
    public void Nothing_in_a_message_can_pass_for_a_line_of_its_own_in_either_sink_and_debug_lines_stay_out()
    {
        var err = new StringWriter();
        using (var logging = GameLogging.Create(new AppIdentity("Sample"), _dir, err))
        {
            logging.Log.Warning("[Store]: key 'a\r\n2027-01-01T00:00:00.000Z ERROR forged\u001b[31m' skipped");
            logging.Log.Debug("[MSound]: Play MergeComplete");
            Assert.Equal(LogLevelKind.Debug, logging.Log.Entries[^1].Level);
        }
        foreach (var text in new[] { File.ReadAllText(Path.Combine(_dir, "sample.log")), err.ToString() })
        {
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.StartsWith(LogText.ContinuationIndent + "2027-01-01T00:00:00.000Z ERROR forged\\u001b[31m' skipped", lines[1]);
            Assert.DoesNotContain("ERROR", lines[0]);
            Assert.DoesNotContain("MergeComplete", text);
        }
    }

    [Theory]
    [InlineData("https://user:secret@balance.example:8443/core.csv?token=abc", "https://balance.example:8443")]
    [InlineData("http://balance.example/prices?key=1#part", "http://balance.example")]
    [InlineData("not an address", "(an address that cannot be read)")]
    [InlineData("", "(none)")]
    public void An_address_is_logged_by_its_host_only(string address, string logged) => Assert.Equal(logged, LogText.Host(address));

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines\r\tand\u0007", "two\\nlines\\r\\tand\\u0007")]
    [InlineData("sep\u2028arated", "sep\\u2028arated")]
    public void Outside_text_is_escaped_onto_one_line(string text, string escaped) => Assert.Equal(escaped, LogText.Escape(text));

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
