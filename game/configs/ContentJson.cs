using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvale.Configs;

/// <summary>
/// The game's one JSON reader for content: members by name, every required member present, no unknown members,
/// no nulls where a value is expected and enumerations by name only, so a typo in a data file is an error
/// rather than a silent zero.
/// </summary>
public static class ContentJson
{
    /// <summary>Strict options for files shipped with the game.</summary>
    public static JsonSerializerOptions Strict { get; } = Make(JsonUnmappedMemberHandling.Disallow);

    /// <summary>The same, but tolerating members the game does not know; for documents from the balance server.</summary>
    public static JsonSerializerOptions Tolerant { get; } = Make(JsonUnmappedMemberHandling.Skip);

    private static JsonSerializerOptions Make(JsonUnmappedMemberHandling unmapped)
    {
        var o = new JsonSerializerOptions
        {
            UnmappedMemberHandling = unmapped,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            PropertyNameCaseInsensitive = false,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = true,
        };
        o.Converters.Add(new ExactNameEnumConverter());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Parses <paramref name="text"/> as a <typeparamref name="T"/>; any fault is a <see cref="ContentException"/> naming <paramref name="what"/>.</summary>
    public static T Parse<T>(string text, string what, JsonSerializerOptions? options = null)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, options ?? Strict)
                   ?? throw new ContentException($"{what}: the document is empty (null).");
        }
        catch (JsonException e)
        {
            var message = FirstLine(e.Message);
            var where = e.Path is { Length: > 0 } p && !message.Contains("Path:", StringComparison.Ordinal) ? $" (at {p})" : "";
            throw new ContentException($"{what}: {message}{where}", e);
        }
        catch (NotSupportedException e)
        {
            throw new ContentException($"{what}: {FirstLine(e.Message)}", e);
        }
    }

    /// <summary>Reads and parses a content file; a missing or broken file is a <see cref="ContentException"/>.</summary>
    public static T ReadFile<T>(string path)
    {
        if (!File.Exists(path)) throw new ContentException($"{path}: the content file is missing.");
        return Parse<T>(File.ReadAllText(path), path);
    }

    private static string FirstLine(string message)
    {
        var i = message.IndexOf('\n');
        return (i < 0 ? message : message[..i]).Trim();
    }
}
