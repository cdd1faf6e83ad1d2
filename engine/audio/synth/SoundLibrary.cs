using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarnwick.Engine.Audio.Synth;

/// <summary>
/// The game's sounds as synthesizer settings, read from JSON:
/// <c>{ "sampleRate": 44100, "sounds": { "Name": { "peak": 0.8, "layers": [ … ] } }, "music": { "Name": { "tempo": 96, … } } }</c>
/// (members as in <see cref="SoundEffectSettings"/>, <see cref="SynthLayer"/>, <see cref="MusicSettings"/>, written in
/// camelCase; an unknown member is an error). Names keep the document's order. Rendering may keep its results in a
/// cache folder, one file per sound named by a hash of its settings, so a changed sound is made again.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public int SampleRate { get; set; } = Synthesizer.DefaultSampleRate;
    public Dictionary<string, SoundEffectSettings> Sounds { get; set; } = new();
    public Dictionary<string, MusicSettings> Music { get; set; } = new();

    public static SoundLibrary LoadFile(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a sound document; broken data throws <see cref="FormatException"/>.</summary>
    public static SoundLibrary Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<SoundLibrary>(json, Json) ?? throw new FormatException("The sound document is empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException("The sound document is broken: " + e.Message, e);
        }
    }

    /// <summary>Makes one sound effect.</summary>
    public AudioClip RenderSound(string name) =>
        Sounds.TryGetValue(name, out var s) ? Synthesizer.Render(name, s, SampleRate) : throw new KeyNotFoundException($"No sound '{name}'.");

    /// <summary>Makes one music loop.</summary>
    public AudioClip RenderMusic(string name) =>
        Music.TryGetValue(name, out var m) ? Synthesizer.RenderMusic(name, m, SampleRate) : throw new KeyNotFoundException($"No music '{name}'.");

    /// <summary>
    /// Every sound effect by name, read from <paramref name="cacheFolder"/> when an up-to-date render is there and
    /// written there otherwise. A sound whose settings cannot be made is logged and left out.
    /// </summary>
    public Dictionary<string, AudioClip> RenderSounds(string? cacheFolder = null, GameLog? log = null) =>
        RenderAll(Sounds, s => s, (n, s) => Synthesizer.Render(n, s, SampleRate), cacheFolder, log);

    /// <summary>Every music loop by name, cached like <see cref="RenderSounds"/>.</summary>
    public Dictionary<string, AudioClip> RenderMusicLoops(string? cacheFolder = null, GameLog? log = null) =>
        RenderAll(Music, m => m, (n, m) => Synthesizer.RenderMusic(n, m, SampleRate), cacheFolder, log);

    /// <summary>The hash that names a render of these settings in the cache.</summary>
    public string HashOf(object settings)
    {
        var text = $"{Synthesizer.Version}|{SampleRate}|{JsonSerializer.Serialize(settings, settings.GetType(), Json)}";
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 8).ToLowerInvariant();
    }

    private Dictionary<string, AudioClip> RenderAll<T>(Dictionary<string, T> items, Func<T, object> key, Func<string, T, AudioClip> render, string? cacheFolder, GameLog? log)
    {
        var result = new Dictionary<string, AudioClip>();
        foreach (var (name, settings) in items)
        {
            try
            {
                var path = cacheFolder is null ? null : Path.Combine(cacheFolder, $"{Safe(name)}-{HashOf(key(settings)!)}.pcm");
                var clip = path is not null ? SynthCache.TryRead(name, path, log) : null;
                if (clip is null)
                {
                    clip = render(name, settings);
                    if (path is not null) SynthCache.TryWrite(clip, path, log);
                }
                result[name] = clip;
            }
            catch (FormatException e)
            {
                log?.Error($"[Audio]: sound {name} could not be made: {e.Message}");
            }
        }
        return result;
    }

    private static string Safe(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return sb.ToString();
    }
}
