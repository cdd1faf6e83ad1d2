using Microsoft.Extensions.Configuration;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The platform's services as the host set them up: the settings store, web requests, the browser, the desktop's
/// notifications, the game's configuration (settings file, environment, command line) and the data folder. Tests fill
/// them with fakes.
/// </summary>
public sealed class PlatformServices
{
    public ISettingsStore Store { get; set; } = new MemorySettingsStore();
    public IWebClient Web { get; set; } = new OfflineWebClient();
    public IBrowser Browser { get; set; } = new RecordingBrowser();
    public IDesktopNotifier Notifier { get; set; } = new RecordingNotifier();
    public IConfiguration Settings { get; set; } = new ConfigurationBuilder().Build();

    /// <summary>Folder of the store, the log file and caches; null when nothing is written to disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Pictures and fonts by name; <see cref="Assets.AssetCatalog.Of"/> loads them on first use.</summary>
    public Assets.AssetCatalog? Assets { get; set; }

    /// <summary>Folder the game's content (art, fonts, data files) is read from.</summary>
    public string ContentFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly HashSet<string> _badSettings = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A whole-number setting between <paramref name="min"/> and <paramref name="max"/>; the default when it is unset,
    /// and, with one line in the log for the key, when it is not such a number.
    /// </summary>
    public int SettingInt(string key, int defaultValue, int min, int max, GameLog? log = null)
    {
        var text = Setting(key);
        if (text is null) return defaultValue;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v)
            && v >= min && v <= max)
            return v;
        if (_badSettings.Add(key))
            log?.Warning($"[Settings]: {key} is \"{Logging.LogText.Escape(text)}\", not a whole number from {min} to {max}; using {defaultValue}.");
        return defaultValue;
    }

    /// <summary>
    /// A yes/no setting: true or false in any case, or 1 or 0; the default when it is unset, and, with one line in the
    /// log for the key, when it is neither.
    /// </summary>
    public bool SettingBool(string key, bool defaultValue, GameLog? log = null)
    {
        var text = Setting(key)?.Trim();
        if (text is null) return defaultValue;
        if (bool.TryParse(text, out var on)) return on;
        if (text is "1" or "0") return text == "1";
        if (_badSettings.Add(key))
            log?.Warning($"[Settings]: {key} is \"{Logging.LogText.Escape(text)}\", not true or false; using {(defaultValue ? "true" : "false")}.");
        return defaultValue;
    }

    /// <summary>A setting by key ("Web:PolicyBase"), or null when unset or blank.</summary>
    public string? Setting(string key)
    {
        var v = Settings[key];
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
