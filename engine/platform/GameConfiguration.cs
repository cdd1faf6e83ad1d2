using Microsoft.Extensions.Configuration;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The application's settings: <c>appsettings.json</c> beside the executable, then environment variables starting with
/// its <see cref="AppIdentity.EnvironmentPrefix"/> (<c>PREFIX_Web__TimeoutSeconds</c>), then <c>--Section:Key=value</c>
/// options; later ones win.
/// </summary>
public static class GameConfiguration
{
    public static IConfiguration Build(AppIdentity app, string baseFolder, IEnumerable<KeyValuePair<string, string?>>? overrides = null)
    {
        return new ConfigurationBuilder()
            .SetBasePath(baseFolder)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(app.EnvironmentPrefix)
            .AddInMemoryCollection(overrides ?? Array.Empty<KeyValuePair<string, string?>>())
            .Build();
    }
}
