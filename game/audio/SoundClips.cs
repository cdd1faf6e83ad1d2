using System.Collections.Concurrent;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Audio.Synth;

namespace Quorvale.Audio;

/// <summary>
/// The game's clips by name, made by the synthesizer from the sound document the first time each is asked for and
/// kept for the rest of the process (clips never change, so every start in one process shares them).
/// </summary>
public sealed class SoundClips
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip?>> Made = new();
    private readonly SoundLibrary _library;
    private readonly string _key;
    private readonly GameLog? _log;

    private SoundClips(SoundLibrary library, string key, GameLog? log)
    {
        _library = library;
        _key = key;
        _log = log;
    }

    /// <summary>The clips of the sound document at <paramref name="path"/>; null (and logged) when it is absent or broken.</summary>
    public static SoundClips? Load(string path, GameLog? log)
    {
        if (!File.Exists(path))
        {
            log?.Error($"[SoundClips]: No sound document at {path}.");
            return null;
        }
        try { return new SoundClips(SoundLibrary.LoadFile(path), Path.GetFullPath(path), log); }
        catch (FormatException e) { log?.Error($"[SoundClips]: {e.Message}"); }
        return null;
    }

    /// <summary>The clip named <paramref name="name"/> (an effect or a music loop), or null when the document has none.</summary>
    public AudioClip? Get(string name)
    {
        if (!_library.Sounds.ContainsKey(name) && !_library.Music.ContainsKey(name)) return null;
        return Made.GetOrAdd(_key + "|" + name, static (_, s) => new Lazy<AudioClip?>(s.Self.Render(s.Name)), (Self: this, Name: name)).Value;
    }

    /// <summary>Makes the named clips on a worker thread, so the frame that first plays them does not wait for them.</summary>
    public Task Prepare(params string[] names) => Task.Run(() =>
    {
        foreach (var name in names) Get(name);
    });

    private Func<AudioClip?> Render(string name) => () =>
    {
        try { return _library.Sounds.ContainsKey(name) ? _library.RenderSound(name) : _library.RenderMusic(name); }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            _log?.Error($"[SoundClips]: {name} could not be made: {e.Message}");
            return null;
        }
    };
}
