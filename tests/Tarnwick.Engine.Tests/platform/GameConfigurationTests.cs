/*
 * Checks how settings are put together and read back. GameConfiguration.Build layers
 * appsettings.json, prefixed environment variables and command-line pairs, and PlatformServices
 * reads the result as text, numbers or switches with a fallback. Tests that need a settings file
 * write it into a temporary folder before calling Build, and pass a GameLog where the reported
 * lines matter. The default data folder on Linux is covered here as well.
 */
using Microsoft.Extensions.Configuration;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("engine-config-").FullName;

    // a prefix of its own, so the variables this test sets reach no other test running beside it
    private readonly AppIdentity _app = new("Sample") { EnvironmentPrefix = $"SAMPLE{Guid.NewGuid():N}_" };

    public void Dispose()
    {
        // Environment variables belong to the whole process and would outlive the test; setting
        // them to null removes them.
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Web__TimeoutSeconds", null);
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Links__Support", null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_file_then_the_environment_then_the_command_line_decide_a_setting()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"),
            """{ "Web": { "TimeoutSeconds": 15 }, "Links": { "Support": "", "PrivacyPolicy": "https://file" } }""");
        // The double underscore stands for the colon of a nested key, so this sets
        // Web:TimeoutSeconds once the prefix is stripped.
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Web__TimeoutSeconds", "20");
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Links__Support", "https://env");
        var config = GameConfiguration.Build(_app, _dir, new[] { new KeyValuePair<string, string?>("Web:TimeoutSeconds", "3") });
        var platform = new PlatformServices { Settings = config };
        Assert.Equal("3", platform.Setting("Web:TimeoutSeconds"));
        Assert.Equal("https://env", platform.Setting("Links:Support"));
        Assert.Equal("https://file", platform.Setting("Links:PrivacyPolicy"));
        Assert.Null(platform.Setting("Links:Nothing"));
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("   \n", "is empty")]
    [InlineData("{ \"Web\": { \"TimeoutSeconds\": 15", "is not valid JSON")]
    [InlineData("timeout = 15", "is not valid JSON")]
    [InlineData("[1, 2]", "holds a JSON array")]
    [InlineData("15", "holds a JSON number")]
    public void A_settings_file_that_cannot_be_read_is_named_in_one_line_and_the_rest_still_counts(string text, string problem)
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), text);
        var log = new GameLog();
        var config = GameConfiguration.Build(_app, _dir, new[] { new KeyValuePair<string, string?>("Links:Support", "https://line") }, log);
        var line = Assert.Single(log.Entries);
        Assert.Contains(Path.Combine(_dir, "appsettings.json"), line.Message);
        Assert.Contains(problem, line.Message);
        // A JSON parser's own message may span lines, and the input "   \n" holds a break itself;
        // the log entry must contain neither.
        Assert.DoesNotContain('\n', line.Message);
        // A bad file costs only its own layer: the command-line pair is still there.
        Assert.Equal("https://line", config["Links:Support"]);
    }

    [Fact]
    public void A_settings_file_of_an_unexpected_shape_still_reads_and_a_setting_of_the_wrong_type_falls_back_once()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"), """{ "Web": { "TimeoutSeconds": "soon", "Retries": 3 }, "Links": 5 }""");
        var log = new GameLog();
        var platform = new PlatformServices { Settings = GameConfiguration.Build(_app, _dir, log: log) };
        // Build accepts any JSON object; a value of the wrong type is reported only when it is
        // read as a number.
        Assert.Empty(log.Entries);
        Assert.Equal(30, platform.SettingInt("Web:TimeoutSeconds", 30, 1, 600, log));
        Assert.Equal(30, platform.SettingInt("Web:TimeoutSeconds", 30, 1, 600, log));
        Assert.Equal(3, platform.SettingInt("Web:Retries", 1, 0, 10, log));
        Assert.Equal(2, platform.SettingInt("Web:Retries", 2, 5, 10, log));   // out of range
        // Four reads leave two lines: "soon" is reported on the first read and not on the second,
        // 3 fits 0 to 10 silently, and the same 3 outside 5 to 10 gives the fallback 2 and the
        // other line.
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("Web:TimeoutSeconds is \"soon\"", log.Entries[0].Message);
    }

    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("true", false, true, false)]
    [InlineData(" TRUE ", false, true, false)]
    [InlineData("False", true, false, false)]
    [InlineData("1", false, true, false)]
    [InlineData("0", true, false, false)]
    [InlineData("yes", false, false, true)]
    [InlineData("yes", true, true, true)]
    public void A_yes_no_setting_reads_true_false_1_or_0_and_else_keeps_its_default_with_one_line(string? text, bool fallback, bool expected, bool logged)
    {
        var log = new GameLog();
        var platform = new PlatformServices
        {
            Settings = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { ["Start:Switch"] = text }).Build(),
        };
        Assert.Equal(expected, platform.SettingBool("Start:Switch", fallback, log));
        // The second read must give the same answer without a second log line. A null value counts
        // as absent, so it takes the fallback and logs nothing.
        Assert.Equal(expected, platform.SettingBool("Start:Switch", fallback, log));
        Assert.Equal(logged ? 1 : 0, log.Entries.Count);
        if (logged) Assert.Contains("Start:Switch is \"yes\"", log.Entries[0].Message);
    }

    [Fact]
    public void The_shipped_settings_contact_nothing_by_default()
    {
        // Climbs five levels from the test output folder to reach the game folder beside tests, so
        // this depends on the depth of the build output path.
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game");
        var config = GameConfiguration.Build(_app, Path.GetFullPath(shipped));
        var addresses = config.AsEnumerable().Where(kv => kv.Value is { } v && (v.Contains("://") || v.Contains("www."))).ToList();
        Assert.Empty(addresses);
        // Without this, a missing or empty settings file would pass the check above with nothing
        // examined.
        Assert.Contains(config.AsEnumerable(), kv => kv.Key.StartsWith("Links:"));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/sample")]
    [InlineData("", "/home/p", "/home/p/.local/share/sample")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/sample")]
    public void The_data_folder_follows_the_desktop_rules(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in, so the real environment plays no part. A relative XDG_DATA_HOME
        // is ignored like an empty one, and the folder falls back to .local/share under HOME.
        Assert.Equal(expected, DataFolders.Default("Sample", n => n switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }));
    }
}
