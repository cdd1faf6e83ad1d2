using Microsoft.Extensions.Configuration;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Tests.Platform;

public sealed class GameConfigurationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-config-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("QUORVALE_Web__TimeoutSeconds", null);
        Environment.SetEnvironmentVariable("QUORVALE_Links__Support", null);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_file_then_the_environment_then_the_command_line_decide_a_setting()
    {
        File.WriteAllText(Path.Combine(_dir, "appsettings.json"),
            """{ "Web": { "TimeoutSeconds": 15 }, "Links": { "Support": "", "PrivacyPolicy": "https://file" } }""");
        Environment.SetEnvironmentVariable("QUORVALE_Web__TimeoutSeconds", "20");
        Environment.SetEnvironmentVariable("QUORVALE_Links__Support", "https://env");
        var config = GameConfiguration.Build(_dir, new[] { new KeyValuePair<string, string?>("Web:TimeoutSeconds", "3") });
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
        var config = GameConfiguration.Build(Path.GetFullPath(shipped));
        var addresses = config.AsEnumerable().Where(kv => kv.Value is { } v && (v.Contains("://") || v.Contains("www."))).ToList();
        Assert.Empty(addresses);
        Assert.Contains(config.AsEnumerable(), kv => kv.Key.StartsWith("Links:"));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/quorvale")]
    [InlineData("", "/home/p", "/home/p/.local/share/quorvale")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/quorvale")]
    public void The_data_folder_follows_the_desktop_rules(string xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolders.Default("Quorvale", n => n switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }));
    }
}
