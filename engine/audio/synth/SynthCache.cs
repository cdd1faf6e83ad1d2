/*
 * Stores a clip as a 16-byte little-endian header followed by its samples, so that SoundLibrary
 * can skip rendering when the settings have not changed. A read that yields null makes the caller
 * render and then call TryWrite, which replaces the file and afterwards deletes renders of the
 * same name under other hashes. File errors on either side become log warnings, so a broken cache
 * costs time but not the sound.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine.Audio.Synth;

/// <summary>Rendered clips kept on disk as raw float samples ("QSYN", rate, channels, count, samples), exactly as made.</summary>
internal static class SynthCache
{
    private static ReadOnlySpan<byte> Magic => "QSYN"u8;

    public static AudioClip? TryRead(string name, string path, GameLog? log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 16 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw new FormatException("not a sound cache file");
            var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            // The long factor keeps a huge count from overflowing into a length that happens to
            // match; the check runs before count sizes an array.
            if (count < 0 || bytes.Length != 16 + count * 4L) throw new FormatException("truncated");
            var samples = new float[count];
            for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(16 + i * 4));
            return new AudioClip(name, samples, rate, channels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            log?.Warning($"[Audio]: cached sound {path} is unreadable ({e.Message}); making it again.");
            return null;
        }
    }

    // "Name-0123456789abcdef.pcm": renders of the same name under another hash are of settings that changed since
    private static void RemoveOlderRenders(string path)
    {
        // The path must end in the 16 hex digits from HashOf plus ".pcm"; cutting those 20
        // characters leaves the name with its dash.
        var file = Path.GetFileName(path);
        var prefix = file[..^(16 + 4)];
        foreach (var other in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*.pcm"))
        {
            var n = Path.GetFileName(other);
            // The wildcard for "Hit-" also finds "Hit-Big-" plus a hash; the equal length rules
            // that out, so another sound's render survives.
            if (n != file && n.Length == file.Length && n.StartsWith(prefix, StringComparison.Ordinal)) File.Delete(other);
        }
    }

    public static void TryWrite(AudioClip clip, string path, GameLog? log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var samples = clip.Samples;
            var bytes = new byte[16 + samples.Length * 4];
            Magic.CopyTo(bytes);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), samples.Length);
            for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(16 + i * 4), samples[i]);
            // Writing beside the target and then moving means an interrupted write leaves no
            // half-filled file under the final name.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            // Old renders go only once the new one is in place.
            RemoveOlderRenders(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"[Audio]: could not cache sound {clip.Name} in {path}: {e.Message}");
        }
    }
}
