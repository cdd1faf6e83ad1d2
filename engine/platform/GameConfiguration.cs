using Microsoft.Extensions.Configuration;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The game's settings: <c>appsettings.json</c> beside the executable, then environment variables starting with
/// <c>QUORVALE_</c> (<c>QUORVALE_Web__TimeoutSeconds</c>), then <c>--Section:Key=value</c> options; later ones win.
/// </summary>
public static class GameConfiguration
{
    public const string EnvironmentPrefix = "QUORVALE_";

    public static IConfiguration Build(string baseFolder, IEnumerable<KeyValuePair<string, string?>>? overrides = null)
    {
        return new ConfigurationBuilder()
            .SetBasePath(baseFolder)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddInMemoryCollection(overrides ?? Array.Empty<KeyValuePair<string, string?>>())
            .Build();
    }
}
