using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quorvale.Server;

/// <summary>
/// The development server: the balance documents, the signed time, the privacy and terms pages and an analytics
/// intake, on the loopback address only, so the game's outside services can be tried on one machine.
/// </summary>
public static class DevServer
{
    public const string TimePath = "/common/entp/v03.php";
    public const string CoreBalancePath = "/balance/core.json";
    public const string VillagePricesPath = "/balance/village-prices.json";
    public const string PrivacyPath = "/doc/";
    public const string TermsPath = "/terms/terms.html";
    public const string IntakePath = "/analytics/{service}";
    public const string SettingsFile = "devserver.json";

    /// <param name="clock">the clock the signed time is read from (the system's unless a test brings its own)</param>
    public static WebApplication Create(string[] args, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // its own file name, so a program that carries the server (the tests) never mixes it up with the game's settings
        builder.Configuration.Sources.Insert(0, new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource
        {
            Path = Path.Combine(AppContext.BaseDirectory, SettingsFile), Optional = true,
        });
        builder.Configuration.AddEnvironmentVariables("QUORVALE_SERVER_").AddCommandLine(args);
        var settings = DevServerSettings.From(builder.Configuration, AppContext.BaseDirectory);
        // loopback whatever --urls says: nothing here is meant for another machine
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, settings.Port);
            k.Limits.MaxRequestBodySize = AnalyticsIntake.MaxBodyBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<AnalyticsIntake>();
        var app = builder.Build();

        app.UseMiddleware<RequestBudget>();
        app.MapGet(TimePath, TimeEndpoint.Answer);
        app.MapGet(CoreBalancePath, () => BalanceFiles.Core(settings));
        app.MapGet(VillagePricesPath, () => BalanceFiles.VillagePrices(settings));
        app.MapGet(PrivacyPath, () => LegalPages.Page(settings, "privacy.txt"));
        app.MapGet(TermsPath, () => LegalPages.Page(settings, "terms.txt"));
        app.MapPost(IntakePath, (string service, HttpRequest request, AnalyticsIntake intake) => intake.Receive(service, request));
        app.MapGet(IntakePath, (string service, AnalyticsIntake intake) => intake.Stored(service));

        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var log = app.Services.GetRequiredService<ILogger<DevServerSettings>>();
            log.LogInformation("Serving on {Addresses}; documents from {Documents}; analytics kept in {Intake}; signed time {Time}",
                string.Join(", ", Addresses(app)), settings.DocumentsFolder, settings.IntakeFolder,
                settings.Salt is null ? "off (set Time:Salt)" : "on");
        });
        return app;
    }

    /// <summary>The addresses the server listens on, with the port it was given when it asked for any free one.</summary>
    public static IReadOnlyList<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];
}
