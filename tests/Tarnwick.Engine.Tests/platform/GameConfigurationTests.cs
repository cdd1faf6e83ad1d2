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
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Web__TimeoutSeconds", null);
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Links__Support", null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_file_then_the_environment_then_the_command_line_decide_a_setting()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"),
            """{ "Web": { "TimeoutSeconds": 15 }, "Links": { "Support": "", "PrivacyPolicy": "https://file" } }""");
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Web__TimeoutSeconds", "20");
        Environment.SetEnvironmentVariable(_app.EnvironmentPrefix + "Links__Support", "https://env");
        var config = GameConfiguration.Build(_app, _dir, new[] { new KeyValuePair<string, string?>("Web:TimeoutSeconds", "3") });
        var platform = new PlatformServices { Settings = config };
        Assert.Equal("3", platform.Setting("Web:TimeoutSeconds"));
        Assert.Equal("https://env", platform.Setting("Links:Support"));
        Assert.Equal("https://file", platform.Setting("Links:PrivacyPolicy"));
        Assert.Null(platform.Setting("Links:Nothing"));
    }

    [Fact]
    public void The_shipped_settings_contact_nothing_by_default()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game");
        var config = GameConfiguration.Build(_app, Path.GetFullPath(shipped));
        var addresses = config.AsEnumerable().Where(kv => kv.Value is { } v && (v.Contains("://") || v.Contains("www."))).ToList();
        Assert.Empty(addresses);
        Assert.Contains(config.AsEnumerable(), kv => kv.Key.StartsWith("Links:"));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/sample")]
    [InlineData("", "/home/p", "/home/p/.local/share/sample")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/sample")]
    public void The_data_folder_follows_the_desktop_rules(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolders.Default("Sample", n => n switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }));
    }
}
