/*
 * Turns animation JSON into an AnimationSet, checking the kinds of values as it reads. Parse keeps
 * the JsonDocument open while it reads skins, then animations, then the controller. ReadAnimation
 * draws keys from Keys and hands them to a part's timelines by name, while ReadController fills in
 * states and transitions. The small readers at the end take a text naming the spot, which goes
 * into the error message. Names that point elsewhere, such as pictures and states, are stored
 * without being looked up.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Reads an <see cref="AnimationSet"/> from JSON:
/// <code>
/// { "skins": { "1": { "Body": "house_1" } },
///   "animations": { "Tap": { "duration": 0.4, "parts": { "Finger": {
///       "position": [ { "time": 0, "value": [0, 0], "ease": "OutQuad" }, { "time": 0.2, "value": [0, -0.3] } ],
///       "scale": [ … [x, y] … ], "rotation": [ … degrees … ], "color": [ … "#RRGGBBAA" … ], "sprite": [ … "name" … ] } } } },
///   "controller": { "defaultState": "Idle",
///       "states": [ { "name": "Idle", "animation": "idle", "loop": true, "speed": 1 } ],
///       "transitions": [ { "from": "Idle", "to": "Open", "trigger": "Open" }, { "from": "Open", "to": "Opened", "onComplete": true } ] } }
/// </code>
/// Every member but "animations" may be left out; a part path "." is the animated object itself. Broken data throws
/// <see cref="FormatException"/>.
/// </summary>
public static class AnimationSetJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static AnimationSet LoadFile(string path) => Parse(File.ReadAllText(path));

    public static AnimationSet Parse(string json)
    {
        JsonDocument doc;
        // The parser's own exception is wrapped, so a caller handles malformed JSON and a wrong
        // layout as the same FormatException.
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new FormatException("Animation file is not valid JSON: " + e.Message, e); }
        // JsonElements are views into the document and stop working once it is disposed, so all
        // reading, the lazy Keys included, must finish inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("An animation file must be an object.");
            var set = new AnimationSet();
            if (root.TryGetProperty("skins", out var skins))
                foreach (var s in Members(skins, "skins"))
                {
                    var skin = new AnimationSkin(s.Name);
                    foreach (var p in Members(s.Value, $"skin '{s.Name}'")) skin.Pictures[p.Name] = Text(p.Value, $"skin '{s.Name}' part '{p.Name}'");
                    set.Add(skin);
                }
            // Required even when there is nothing to play: an empty object passes, a missing
            // member does not. A name given twice keeps the later animation, because Add
            // overwrites by name.
            if (!root.TryGetProperty("animations", out var animations)) throw new FormatException("An animation file needs 'animations'.");
            foreach (var a in Members(animations, "animations")) set.Add(ReadAnimation(a.Name, a.Value));
            // The controller is read without the set at hand, so a transition to a state that does
            // not exist loads here and is only logged when Animator tries to take it.
            if (root.TryGetProperty("controller", out var controller)) set.Controller = ReadController(controller);
            return set;
        }
    }

    private static SpriteAnimation ReadAnimation(string name, JsonElement e)
    {
        var where = $"animation '{name}'";
        // A missing duration stays null, which is different from a duration of 0, and
        // SpriteAnimation receives it as such.
        float? duration = e.TryGetProperty("duration", out var d) ? Number(d, where + " duration") : null;
        var anim = new SpriteAnimation(name, duration);
        if (!e.TryGetProperty("parts", out var parts)) return anim;
        foreach (var p in Members(parts, where + " parts"))
        {
            var part = anim.Part(p.Name);
            var at = $"{where} part '{p.Name}'";
            foreach (var tl in Members(p.Value, at))
            {
                foreach (var (time, value, ease) in Keys(tl.Value, $"{at} {tl.Name}"))
                {
                    // Names the key in errors, as in "animation 'Tap' part 'Finger' position at
                    // 0.2"; the invariant culture keeps the decimal point on every machine.
                    var key = $"{at} {tl.Name} at {time.ToString(CultureInfo.InvariantCulture)}";
                    switch (tl.Name)
                    {
                        case "position": part.AddPosition(time, Vec(value, key), ease); break;
                        case "scale": part.AddScale(time, Vec(value, key), ease); break;
                        case "rotation": part.AddRotation(time, Number(value, key), ease); break;
                        case "color":
                            // Anything but a string becomes null here, because GetString would
                            // throw InvalidOperationException on a number.
                            if (!Color.TryParseHex(value.ValueKind == JsonValueKind.String ? value.GetString() : null, out var c))
                                throw new FormatException($"{key}: a colour is \"#RRGGBB\" or \"#RRGGBBAA\".");
                            part.AddColor(time, c, ease);
                            break;
                        // Keys has checked an ease on a sprite key, but it is not passed on.
                        case "sprite": part.AddSprite(time, Text(value, key)); break;
                        default: throw new FormatException($"{at}: unknown timeline '{tl.Name}'.");
                    }
                }
            }
        }
        return anim;
    }

    /// <summary>
    /// Runs lazily: each key is checked only when the caller reaches it, after the earlier ones
    /// were already added. Keys come out in file order, with no sorting by time.
    /// </summary>
    private static IEnumerable<(float time, JsonElement value, Ease ease)> Keys(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{where} must be an array of keys.");
        foreach (var k in array.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty("time", out var t) || !k.TryGetProperty("value", out var v))
                throw new FormatException($"{where}: every key needs 'time' and 'value'.");
            // Stands when the key has no ease; otherwise TryEase overwrites it.
            var ease = Ease.Linear;
            if (k.TryGetProperty("ease", out var e) && !TryEase(e.GetString(), out ease))
                throw new FormatException($"{where}: unknown ease '{e}'.");
            yield return (Number(t, where + " time"), v, ease);
        }
    }

    private static AnimatorController ReadController(JsonElement e)
    {
        var c = new AnimatorController();
        if (e.TryGetProperty("defaultState", out var d)) c.DefaultState = Text(d, "controller defaultState");
        // Get runs first among the arguments and rejects a state that is not an object, so the
        // TryGetProperty calls after it are valid. Only a literal true turns looping on; "true" in
        // quotes or 1 counts as false. Speed falls back to 1.
        if (e.TryGetProperty("states", out var states))
            foreach (var s in Array(states, "controller states"))
                c.AddState(Text(Get(s, "name", "state"), "state name"), Text(Get(s, "animation", "state"), "state animation"),
                    s.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True,
                    s.TryGetProperty("speed", out var sp) ? Number(sp, "state speed") : 1f);
        // Animator takes the first transition that fits, so order in the file matters. With both a
        // trigger and onComplete it waits for both; with neither, it skips the transition.
        if (e.TryGetProperty("transitions", out var transitions))
            foreach (var t in Array(transitions, "controller transitions"))
                c.AddTransition(Text(Get(t, "from", "transition"), "transition from"), Text(Get(t, "to", "transition"), "transition to"),
                    t.TryGetProperty("trigger", out var tr) ? Text(tr, "transition trigger") : null,
                    t.TryGetProperty("onComplete", out var oc) && oc.ValueKind == JsonValueKind.True);
        return c;
    }

    /// <summary>
    /// Compares whole names with case, so "OutQuad" matches but "outquad" and a number in quotes do
    /// not.
    /// </summary>
    private static bool TryEase(string? text, out Ease ease)
    {
        foreach (var e in Enum.GetValues<Ease>())
            if (e.ToString() == text) { ease = e; return true; }
        ease = Ease.Linear;
        return false;
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws InvalidOperationException on anything
    /// but an object.
    /// </summary>
    private static JsonElement Get(JsonElement e, string prop, string what) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(prop, out var v) ? v : throw new FormatException($"A {what} needs '{prop}'.");

    /// <summary>
    /// Not an iterator method, so unlike in Keys the check happens at the call itself. Duplicate
    /// names are all returned, in file order.
    /// </summary>
    private static IEnumerable<JsonProperty> Members(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"{where} must be an object.");

    private static IEnumerable<JsonElement> Array(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"{where} must be an array.");

    private static float Number(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw new FormatException($"{where} must be a number.");

    private static string Text(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{where} must be text.");

    /// <summary>
    /// The length is tested before indexing, so [1] or [1, 2, 3] gives the FormatException; [0,
    /// -0.3] becomes (0, -0.3).
    /// </summary>
    private static Vector2 Vec(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"{where} must be [x, y].");
        return new Vector2(Number(e[0], where), Number(e[1], where));
    }
}
