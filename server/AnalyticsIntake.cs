using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Quorvale.Server;

/// <summary>
/// Keeps what the game's analytics send: a JSON array of events or JSON lines, one event a line in a file per
/// service in the intake folder. The service name comes from the address, so only plain names are taken.
/// </summary>
public sealed partial class AnalyticsIntake(DevServerSettings settings, ILogger<AnalyticsIntake> log)
{
    public const int MaxBodyBytes = 1 << 20;

    private readonly Lock _write = new();

    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,31}$")]
    private static partial Regex ServiceName();

    public async Task<IResult> Receive(string service, HttpRequest request)
    {
        if (!ServiceName().IsMatch(service)) return Results.BadRequest("A service name is 1 to 32 of a-z, 0-9, '-' and '_'.");
        string body;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        List<string> events;
        try
        {
            events = Events(body);
        }
        catch (JsonException e)
        {
            return Results.BadRequest("Not JSON: " + e.Message);
        }
        lock (_write)
        {
            Directory.CreateDirectory(settings.IntakeFolder);
            File.AppendAllLines(FileOf(service), events);
        }
        log.LogInformation("{Count} event(s) kept for {Service}", events.Count, service);
        return Results.Json(new { stored = events.Count });
    }

    public IResult Stored(string service)
    {
        if (!ServiceName().IsMatch(service)) return Results.BadRequest("A service name is 1 to 32 of a-z, 0-9, '-' and '_'.");
        string text;
        lock (_write) text = File.Exists(FileOf(service)) ? File.ReadAllText(FileOf(service)) : "";
        return Results.Text(text, "application/x-ndjson");
    }

    private string FileOf(string service) => Path.Combine(settings.IntakeFolder, service + ".jsonl");

    /// <summary>Each event compacted to one line; a body that is not an array is read as JSON lines.</summary>
    private static List<string> Events(string body)
    {
        var trimmed = body.TrimStart();
        if (trimmed.StartsWith('['))
            return JsonNode.Parse(trimmed)!.AsArray().Select(e => e?.ToJsonString() ?? "null").ToList();
        return body.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => JsonNode.Parse(line)?.ToJsonString() ?? "null").ToList();
    }
}
