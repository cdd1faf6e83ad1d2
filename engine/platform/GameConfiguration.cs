using System.Text.Json;
using Microsoft.Extensions.Configuration;
using Tarnwick.Engine.Logging;

namespace Tarnwick.Engine.Platform;

/// <summary>
/// The application's settings: <c>appsettings.json</c> beside the executable, then environment variables starting with
/// its <see cref="AppIdentity.EnvironmentPrefix"/> (<c>PREFIX_Web__TimeoutSeconds</c>), then <c>--Section:Key=value</c>
/// options; later ones win. Every setting has a default, so a settings file that cannot be read is left out with one
/// line naming it and what is wrong.
/// </summary>
public static class GameConfiguration
{
    public const string FileName = "appsettings.json";

    public static IConfiguration Build(AppIdentity app, string baseFolder, IEnumerable<KeyValuePair<string, string?>>? overrides = null, GameLog? log = null)
    {
        var file = Path.Combine(baseFolder, FileName);
        var problem = FileProblem(file);
        if (problem is not null) log?.Warning($"[Settings]: {file} {problem}; the game runs on the default settings.");
        var builder = new ConfigurationBuilder().SetBasePath(baseFolder);
        if (problem is null) builder.AddJsonFile(FileName, optional: true, reloadOnChange: false);
        return builder
            .AddEnvironmentVariables(app.EnvironmentPrefix)
            .AddInMemoryCollection(overrides ?? Array.Empty<KeyValuePair<string, string?>>())
            .Build();
    }

    // what the file's reader would stop the game on, in words; null when it reads (or is not there)
    private static string? FileProblem(string file)
    {
        string text;
        try
        {
            if (!File.Exists(file)) return null;
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + LogText.Escape(e.Message) + ")";
        }
        if (string.IsNullOrWhiteSpace(text)) return "is empty";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object of sections";
            new ConfigurationBuilder().AddJsonFile(Path.GetFullPath(file), optional: false, reloadOnChange: false).Build();
            return null;
        }
        catch (JsonException e)
        {
            return $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}: {LogText.Escape(e.Message.Split(". ")[0])})";
        }
        catch (FormatException e)
        {
            return "cannot be read as settings (" + LogText.Escape(e.Message) + ")";
        }
    }
}
