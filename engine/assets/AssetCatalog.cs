using System.Diagnostics;
using System.Security.Cryptography;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Typography;

namespace Tarnwick.Engine.Assets;

/// <summary>
/// The game's pictures (every PNG of <c>art/</c>, by file name) and fonts (<c>fonts/fonts.txt</c>), packed at load time
/// into a few atlas pages together with the glyphs of every font, and the numbered inline pictures of rich text
/// (<c>art/inline-sprites.txt</c>). With <c>decodePixels</c> off (headless) only sizes are read: the same pages and
/// rects, no pixels.
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>Pixels per em at which glyphs are rasterised; text drawn larger than this gets soft.</summary>
    public const float GlyphRasterEm = 72f;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new();
    private GameLog? _log;

    private AssetCatalog() { }

    public IReadOnlyList<Texture> Pages { get; private set; } = Array.Empty<Texture>();
    public InlineSpriteSheet InlineSprites { get; } = new();
    public Font? DefaultFont { get; private set; }

    /// <summary>The soft patch panels draw their shadows and glows from (see <see cref="ShadowPatch"/>).</summary>
    public Sprite? SoftShadow { get; private set; }
    public IEnumerable<string> SpriteNames => _sprites.Keys;
    public IEnumerable<string> FontNames => _fonts.Keys;
    public bool HasPixels { get; private set; }

    /// <summary>How long the load took, in milliseconds (start-up budget).</summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>The engine's catalogue; loaded from the content folder (sizes only) if the host set none.</summary>
    public static AssetCatalog Of(Engine engine)
    {
        var p = engine.Platform;
        if (p.Assets is { } a) return a;
        a = Load(p.ContentFolder, decodePixels: false, engine.Log);
        p.Assets = a;
        return a;
    }

    /// <summary>A picture by file name (without ".png"); a missing one is logged once and gives null.</summary>
    public Sprite? Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        if (_reportedMissing.Add(name)) _log?.Error($"[AssetCatalog]: No picture named '{name}'.");
        return null;
    }

    public Font? Font(string name)
    {
        if (_fonts.TryGetValue(name, out var f)) return f;
        if (_reportedMissing.Add("font:" + name)) _log?.Error($"[AssetCatalog]: No font named '{name}'.");
        return null;
    }

    /// <summary>
    /// Loads the catalogue. With <paramref name="cacheFolder"/> and pixels the pages are kept there once made, under a
    /// hash of everything that goes into them, and read back on later starts instead of decoding every picture again.
    /// </summary>
    public static AssetCatalog Load(string contentFolder, bool decodePixels, GameLog? log = null, int pageSize = 4096, string? cacheFolder = null)
    {
        var watch = Stopwatch.StartNew();
        var cache = decodePixels && cacheFolder is not null ? new AtlasCache(cacheFolder, AtlasCache.Key(contentFolder, pageSize), log) : null;
        var cat = new AssetCatalog { _log = log, HasPixels = decodePixels };
        var atlas = new AtlasBuilder(pageSize, padding: 4, withPixels: decodePixels);
        var fontFolder = Path.Combine(contentFolder, "fonts");
        var glyphJobs = cat.LoadFonts(fontFolder, atlas, decodePixels, log);
        var pictureJobs = LoadPictures(Path.Combine(contentFolder, "art"), atlas, decodePixels, log);
        var shadow = atlas.Add(ShadowPatch.Size, ShadowPatch.Size, decodePixels ? ShadowPatch.Paint : null);

        var (pages, placed) = atlas.Build("atlas", cache?.TryRead(), out var fromCache);
        if (cache is not null && !fromCache) cache.Write(pages);
        if (decodePixels)
            foreach (var page in pages)
                if (page.Pixels is { } px) (page.Pixels, page.MipLevels) = MipChain.Build(px, page.Width, page.Height);
        cat.Pages = pages;
        foreach (var (name, id) in pictureJobs)
            cat._sprites[name] = new Sprite(name, pages[placed[id].Page], placed[id].Rect);
        foreach (var (glyphs, ch, id, box) in glyphJobs)
            glyphs.Add(ch, new GlyphPicture(pages[placed[id].Page], placed[id].Rect, box.X, box.Y));
        cat.SoftShadow = new Sprite("soft_shadow", pages[placed[shadow].Page], placed[shadow].Rect);
        cat.LoadInlineSprites(Path.Combine(contentFolder, "art", "inline-sprites.txt"));
        cat.LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
        log?.Info($"[AssetCatalog]: {cat._sprites.Count} pictures and {cat._fonts.Count} fonts in {pages.Count} atlas page{(pages.Count == 1 ? "" : "s")}{(fromCache ? " from the cache" : "")} ({cat.LoadMilliseconds:0} ms).");
        return cat;
    }

    private static List<(string Name, int Id)> LoadPictures(string folder, AtlasBuilder atlas, bool decode, GameLog? log)
    {
        var jobs = new List<(string, int)>();
        if (!Directory.Exists(folder)) { log?.Error($"[AssetCatalog]: No art folder at {folder}."); return jobs; }
        var byContent = new Dictionary<string, int>();
        foreach (var path in Directory.GetFiles(folder, "*.png").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                var bytes = File.ReadAllBytes(path);
                // one copy of pictures that serve two roles
                var hash = Convert.ToHexString(SHA1.HashData(bytes));
                if (!byContent.TryGetValue(hash, out var id))
                {
                    var (w, h) = PngReader.ReadSize(bytes);
                    id = atlas.Add(w, h, decode ? (page, pw, x, y) => Guard(log, name, () => Fill(bytes, page, pw, x, y)) : null);
                    byContent[hash] = id;
                }
                jobs.Add((name, id));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException)
            {
                log?.Error($"[AssetCatalog]: Cannot read {Path.GetFileName(path)}: {e.Message}");
            }
        }
        return jobs;
    }

    // a picture or glyph that cannot be drawn leaves its rect empty and the rest of the atlas intact
    private static void Guard(GameLog? log, string what, Action fill)
    {
        try { fill(); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            log?.Error($"[AssetCatalog]: Cannot draw {what}: {e.Message}");
        }
    }

    // the art tool already carried edge colours into the transparent pixels
    private static void Fill(byte[] png, byte[] page, int pageWidth, int x, int y) =>
        AtlasBuilder.Copy(PngReader.Decode(png), page, pageWidth, x, y);

    private List<(FontGlyphs Glyphs, char Ch, int Id, GlyphBox Box)> LoadFonts(string folder, AtlasBuilder atlas, bool decode, GameLog? log)
    {
        var jobs = new List<(FontGlyphs, char, int, GlyphBox)>();
        var list = Path.Combine(folder, "fonts.txt");
        if (!File.Exists(list)) { log?.Error($"[AssetCatalog]: No font list at {list}."); return jobs; }
        var lines = File.ReadAllLines(list).Select(l => l.Trim()).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        var files = new Dictionary<string, TtfFile>();
        foreach (var parts in lines)
        {
            var path = Path.Combine(folder, parts[0] + ".ttf");
            try
            {
                var ttf = TtfFile.Load(path);
                files[parts[0]] = ttf;
                _fonts[parts[0]] = new Font(parts[0], path, new TtfMetrics(ttf));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                log?.Error($"[AssetCatalog]: Cannot read font {parts[0]}: {e.Message}");
            }
        }
        var users = new Dictionary<string, List<Font>>(); // fallback font -> the fonts it stands in for
        foreach (var parts in lines)
        {
            if (!_fonts.TryGetValue(parts[0], out var font)) continue;
            DefaultFont ??= font;
            if (parts.Length > 1 && parts[1] != "-") font.Bold = _fonts.GetValueOrDefault(parts[1]);
            if (parts.Length > 2 && parts[2] != "-" && _fonts.TryGetValue(parts[2], out var fb))
            {
                font.Fallback = fb;
                (users.TryGetValue(fb.Name, out var u) ? u : users[fb.Name] = new List<Font>()).Add(font);
            }
        }
        // a face only ever used as a fallback needs just the glyphs its users lack
        var primaries = new HashSet<string>(lines.Select(l => l[0]).Where(n => !users.ContainsKey(n)));
        foreach (var (name, font) in _fonts)
        {
            var ttf = files[name];
            var scale = GlyphRasterEm / ttf.UnitsPerEm;
            var glyphs = new FontGlyphs(GlyphRasterEm);
            font.Glyphs = glyphs;
            foreach (var ch in TextCharset.All())
            {
                var gid = ttf.GlyphIndex(ch);
                if (gid == 0) continue;
                if (!primaries.Contains(name) && users.TryGetValue(name, out var us) && us.All(u => u.Metrics.HasGlyph(ch))) continue;
                var box = GlyphRasterizer.Box(ttf, gid, scale);
                if (box.IsEmpty) continue;
                var id = atlas.Add(box.Width, box.Height, decode ? (page, pw, x, y) => Guard(log, $"{name} U+{(int)ch:X4}", () => FillGlyph(ttf, gid, scale, box, page, pw, x, y)) : null);
                jobs.Add((glyphs, ch, id, box));
            }
        }
        return jobs;
    }

    private static void FillGlyph(TtfFile ttf, int glyph, float scale, GlyphBox box, byte[] page, int pageWidth, int x, int y)
    {
        var cov = GlyphRasterizer.Render(ttf, glyph, scale, box);
        for (var r = 0; r < box.Height; r++)
            for (var c = 0; c < box.Width; c++)
                page[((y + r) * pageWidth + x + c) * 4 + 3] = cov[r * box.Width + c];
    }

    private void LoadInlineSprites(string path)
    {
        if (!File.Exists(path)) return;
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
                && Sprite(parts[1]) is { } s)
                InlineSprites.Set(n, s);
            else _log?.Warning($"[AssetCatalog]: Skipped inline sprite line '{line}'.");
        }
    }
}
