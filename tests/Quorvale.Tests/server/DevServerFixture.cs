using Microsoft.AspNetCore.Builder;
using Quorvale.Server;

namespace Quorvale.Tests.ServerTests;

/// <summary>
/// The development server in this process on a free loopback port, with the game's own documents and pages, an
/// intake folder of its own, at most <c>maxRequests</c> requests, and stopped within five seconds when disposed.
/// </summary>
public sealed class DevServerFixture : IDisposable
{
    public const string Salt = "0123456789abcdef0123456789abcdef";

    private readonly WebApplication _app;

    public DevServerFixture(string? salt = Salt, int maxRequests = 40, TimeProvider? clock = null, string? documents = null)
    {
        IntakeFolder = Directory.CreateTempSubdirectory("quorvale-intake-").FullName;
        var args = new List<string>
        {
            "--Server:Port=0", $"--Server:MaxRequests={maxRequests}", $"--Intake:Folder={IntakeFolder}",
            $"--Documents:Folder={documents ?? Path.Combine(GameRig.ContentFolder, "data")}",
            $"--Legal:Folder={Path.Combine(GameRig.ContentFolder, "legal")}", "--Logging:LogLevel:Default=Warning",
        };
        if (salt is not null) args.Add($"--Time:Salt={salt}");
        _app = DevServer.Create(args.ToArray(), clock);
        if (!_app.StartAsync().Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("The development server did not start within 20 s.");
        BaseUrl = DevServer.Addresses(_app).Single();
    }

    public string BaseUrl { get; }
    public string IntakeFolder { get; }

    public string Url(string pathAndQuery) => BaseUrl + pathAndQuery;

    public void Dispose()
    {
        try { _app.StopAsync().Wait(TimeSpan.FromSeconds(5)); }
        finally
        {
            ((IDisposable)_app).Dispose();
            Directory.Delete(IntakeFolder, recursive: true);
        }
    }
}
