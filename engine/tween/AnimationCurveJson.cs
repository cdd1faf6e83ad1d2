/*
 * Turns JSON text into animation curves in one pass. LoadFile hands the file's text to Parse,
 * which walks the root object and calls ReadCurve for each name; ReadCurve builds the keyframes
 * through Required and Number, and the end behaviour through Wrap. The curve name and key index
 * are passed down only so that errors can point at the bad entry. The first error ends the whole
 * load, so a caller gets all curves or none.
 */
using System.Text.Json;

namespace Tarnwick.Engine.Tweening;

/// <summary>
/// Reads named curves from JSON. The document is an object of curves by name, each
/// <c>{"preWrap":"Clamp","postWrap":"Clamp","keys":[{"time":0,"value":0,"inTangent":0,"outTangent":2}, …]}</c>;
/// a key may also give <c>"inWeight"</c> and/or <c>"outWeight"</c> (0..1), which make that side weighted. Tangents
/// and wrap modes may be left out (0 and "Clamp"). The names keep the document's order. Broken data throws
/// <see cref="FormatException"/> naming the curve.
/// </summary>
public static class AnimationCurveJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a file of named curves.</summary>
    public static IReadOnlyDictionary<string, AnimationCurve> LoadFile(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a document of named curves.</summary>
    public static IReadOnlyDictionary<string, AnimationCurve> Parse(string json)
    {
        // Elements read from the document become invalid once it is disposed, so the curves must
        // be fully built from plain numbers before this method returns.
        using var doc = ParseDocument(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("A curve file must be an object of curves by name.");
        var result = new Dictionary<string, AnimationCurve>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // EnumerateObject yields repeated names one by one, so without this check a later
            // curve would silently replace an earlier one.
            if (result.ContainsKey(p.Name)) throw new FormatException($"Curve '{p.Name}' is given twice.");
            result[p.Name] = ReadCurve(p.Value, p.Name);
        }
        return result;
    }

    /// <summary>Reads one curve object (the value of one name in a curve file).</summary>
    public static AnimationCurve ReadCurve(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"Curve '{name}' is not an object.");
        if (!e.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            throw new FormatException($"Curve '{name}' has no keys.");
        var list = new List<Keyframe>();
        // Zero-based position of the key, used only in error messages.
        var i = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object) throw new FormatException($"Key {i} of curve '{name}' is not an object.");
            var weights = KeyframeWeights.None;
            // Besides returning the weight, Number sets the side's flag when the property is
            // present. A key with only "outWeight": 0.5 ends with weights Out, outWeight 0.5 and
            // inWeight 1/3. The range is not checked here; Keyframe clamps a weight when it is
            // used, so 1.5 acts as 1.
            var inWeight = Number(k, "inWeight", name, i, 1f / 3f, ref weights, KeyframeWeights.In);
            var outWeight = Number(k, "outWeight", name, i, 1f / 3f, ref weights, KeyframeWeights.Out);
            // Tangents have no flag, so they get this throwaway variable, and or-ing None into it
            // leaves it unchanged.
            var none = KeyframeWeights.None;
            list.Add(new Keyframe(
                Required(k, "time", name, i),
                Required(k, "value", name, i),
                Number(k, "inTangent", name, i, 0f, ref none, KeyframeWeights.None),
                Number(k, "outTangent", name, i, 0f, ref none, KeyframeWeights.None),
                weights, inWeight, outWeight));
            i++;
        }
        return new AnimationCurve(list.ToArray())
        {
            PreWrapMode = Wrap(e, "preWrap", name),
            PostWrapMode = Wrap(e, "postWrap", name),
        };
    }

    private static JsonDocument ParseDocument(string json)
    {
        // Rethrown so that syntax errors reach callers as the same exception type as content
        // errors, with the parser's exception kept inside.
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException ex) { throw new FormatException("Curve file is not valid JSON: " + ex.Message, ex); }
    }

    private static float Required(JsonElement k, string prop, string name, int i)
    {
        if (!k.TryGetProperty(prop, out var v) || v.ValueKind != JsonValueKind.Number)
            throw new FormatException($"Key {i} of curve '{name}' needs a number '{prop}'.");
        return v.GetSingle();
    }

    private static float Number(JsonElement k, string prop, string name, int i, float fallback, ref KeyframeWeights weights, KeyframeWeights flag)
    {
        // Only an absent property gets the fallback; an explicit null is a wrong kind and throws
        // below.
        if (!k.TryGetProperty(prop, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"Key {i} of curve '{name}': '{prop}' must be a number.");
        weights |= flag;
        return v.GetSingle();
    }

    private static CurveWrapMode Wrap(JsonElement e, string prop, string name)
    {
        if (!e.TryGetProperty(prop, out var v)) return CurveWrapMode.Clamp;
        // A value that is not a string becomes null, which equals no mode name and so reaches the
        // throw. Matching is exact: "Loop" is accepted, "loop" and 1 are not.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        foreach (var mode in Enum.GetValues<CurveWrapMode>())
            if (mode.ToString() == text) return mode;
        throw new FormatException($"Curve '{name}': '{prop}' must be one of Clamp, Loop, PingPong.");
    }
}
