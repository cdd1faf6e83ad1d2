using System.Text.Json.Nodes;

namespace Quorvale.Server;

/// <summary>The two balance documents, read from the documents folder at every request so an edit shows at once.</summary>
public static class BalanceFiles
{
    public static IResult Core(DevServerSettings settings)
    {
        var path = Path.Combine(settings.DocumentsFolder, "core.json");
        if (!File.Exists(path)) return Missing(path);
        // the game's own core file carries the downloadable part under "Balance"; a file of just that part is served as it is
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path));
            if (node is JsonObject o && o["Balance"] is JsonObject balance && balance.ContainsKey("CoreBalance"))
                return Results.Text(balance.ToJsonString(), "application/json");
        }
        catch (System.Text.Json.JsonException)
        {
            // handed out as it is: the game is the one to judge a broken document
        }
        return Results.File(path, "application/json");
    }

    public static IResult VillagePrices(DevServerSettings settings)
    {
        var path = Path.Combine(settings.DocumentsFolder, "village-prices.json");
        return File.Exists(path) ? Results.File(path, "application/json") : Missing(path);
    }

    private static IResult Missing(string path) => Results.Text($"No document at {path}.", statusCode: StatusCodes.Status404NotFound);
}
