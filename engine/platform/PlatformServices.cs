using Microsoft.Extensions.Configuration;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The platform's services as the host set them up: the settings store, web requests, the browser, the game's
/// configuration (settings file, environment, command line) and the data folder. Tests fill them with fakes.
/// </summary>
public sealed class PlatformServices
{
    public ISettingsStore Store { get; set; } = new MemorySettingsStore();
    public IWebClient Web { get; set; } = new OfflineWebClient();
    public IBrowser Browser { get; set; } = new RecordingBrowser();
    public IConfiguration Settings { get; set; } = new ConfigurationBuilder().Build();

    /// <summary>Folder of the store, the log file and caches; null when nothing is written to disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Pictures and fonts by name; <see cref="Assets.AssetCatalog.Of"/> loads them on first use.</summary>
    public Assets.AssetCatalog? Assets { get; set; }

    /// <summary>Folder the game's content (art, fonts, data files) is read from.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A setting by key ("Web:PolicyBase"), or null when unset or blank.</summary>
    public string? Setting(string key)
    {
        var v = Settings[key];
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
