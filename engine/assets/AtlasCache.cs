using System.Security.Cryptography;
using System.Text;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Assets;

/// <summary>
/// Atlas pages drawn on an earlier start, in one file named after a hash of all that goes into them: every picture
/// and font file, the font list, the character set, the page size and the engine build that drew them. Any change
/// gives another name, so a stale file is never read; it is deleted when the new one is written. A file that
/// cannot be read or written only costs the time of drawing the pages again.
/// </summary>
internal sealed class AtlasCache
{
    private static readonly byte[] Magic = "TWATLAS1"u8.ToArray();
    private readonly string _folder;
    private readonly string _path;
    private readonly GameLog? _log;

    public AtlasCache(string folder, string key, GameLog? log)
    {
        _folder = folder;
        _path = Path.Combine(folder, $"atlas-{key}.bin");
        _log = log;
    }

    public static string Key(string contentFolder, int pageSize)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Text(string s) => hash.AppendData(Encoding.UTF8.GetBytes(s + "\n"));
        Text($"{pageSize} {AssetCatalog.GlyphRasterEm} {ShadowPatch.Size} {typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId}");
        Text(new string(TextCharset.All().ToArray()));
        foreach (var folder in new[] { "art", "fonts" })
        {
            var dir = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir).Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith("fonts.txt", StringComparison.Ordinal))
                         .OrderBy(f => f, StringComparer.Ordinal))
            {
                Text(Path.GetFileName(file));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset())[..24].ToLowerInvariant();
    }

    /// <summary>The pages of this key's file, or null when there is none or it cannot be read whole.</summary>
    public List<byte[]>? TryRead()
    {
        if (!File.Exists(_path)) return null;
        try
        {
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var reader = new BinaryReader(file);
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return null;
            var count = reader.ReadInt32();
            if (count is <= 0 or > 64) return null;
            var pages = new List<byte[]>(count);
            for (var i = 0; i < count; i++)
            {
                var length = reader.ReadInt32();
                if (length <= 0 || length > file.Length - file.Position) return null;
                var bytes = GC.AllocateUninitializedArray<byte>(length);
                file.ReadExactly(bytes);
                pages.Add(bytes);
            }
            return pages;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            _log?.Warning($"[AssetCatalog]: Could not read the cached atlas {_path} ({e.Message}); drawing the pages again.");
            return null;
        }
    }

    /// <summary>Keeps the drawn pages for the next start, in place of any file of another key.</summary>
    public void Write(IReadOnlyList<Texture> pages)
    {
        if (pages.Any(p => p.Pixels is null)) return;
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var writer = new BinaryWriter(file))
            {
                writer.Write(Magic);
                writer.Write(pages.Count);
                foreach (var p in pages)
                {
                    writer.Write(p.Pixels!.Length);
                    writer.Write(p.Pixels);
                }
            }
            File.Move(temp, _path, overwrite: true);
            foreach (var old in Directory.GetFiles(_folder, "atlas-*.bin"))
                if (!string.Equals(old, _path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"[AssetCatalog]: Could not keep the atlas in {_folder} ({e.Message}); the next start draws it again.");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
