using System.Numerics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;
using GameFont = Tarnwick.Engine.Rendering.Font;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Raylib glyph atlases of the game's fonts, rasterised once at a large size and drawn scaled. Glyph positions follow
/// the font's shared metrics, so text lands where the layout measured it in either host.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    /// <summary>Raster height of the atlases; text up to about this many window pixels stays sharp.</summary>
    public const int RasterSize = 96;

    internal readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY);

    internal sealed class Loaded
    {
        public RlFont Native;
        public bool Owned;
        public float RasterPerEm;   // raster pixels per em of the shared metrics
        public readonly Dictionary<char, Glyph> Glyphs = new();
    }

    private readonly Dictionary<GameFont, Loaded> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog _log;
    private Loaded? _default;

    public RaylibFonts(GameLog log) => _log = log;

    /// <summary>Every codepoint the atlases hold: Latin with its accents, Cyrillic, punctuation, currency signs, a few symbols.</summary>
    internal static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) set.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        Range(0x400, 0x45F);
        Range(0x2000, 0x203A);      // spaces (thin, narrow no-break), dashes, quotes, ellipsis
        Range(0x20A0, 0x20C0);      // currency signs (€, ₽, ₹ …)
        foreach (var c in "←↑→↓−×÷∞✓✔★☆♥♦♣♠•·") set.Add(c);
        return set.ToArray();
    }

    public Loaded Get(GameFont font)
    {
        if (_fonts.TryGetValue(font, out var f)) return f;
        f = Load(font) ?? Default();
        _fonts[font] = f;
        return f;
    }

    private unsafe Loaded? Load(GameFont font)
    {
        if (font.Path is not { } path) return null;
        if (!File.Exists(path))
        {
            _log.Warning($"[Renderer]: Font file {path} is missing; {font.Name} is drawn with the built-in font.");
            return null;
        }
        var cps = Codepoints();
        var native = Raylib.LoadFontEx(path, RasterSize, cps, cps.Length);
        if (native.Texture.Id == 0 || native.GlyphCount == 0)
        {
            _log.Warning($"[Renderer]: Could not load the font {path}; {font.Name} is drawn with the built-in font.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref native.Texture);
        Raylib.SetTextureFilter(native.Texture, TextureFilter.Trilinear);
        var loaded = new Loaded { Native = native, Owned = true };
        Index(loaded);
        loaded.RasterPerEm = Calibrate(loaded, font.Metrics);
        return loaded;
    }

    private Loaded Default()
    {
        if (_default is not null) return _default;
        var native = Raylib.GetFontDefault();
        _default = new Loaded { Native = native, Owned = false, RasterPerEm = native.BaseSize };
        Index(_default);
        return _default;
    }

    private static unsafe void Index(Loaded f)
    {
        var n = f.Native;
        for (var i = 0; i < n.GlyphCount; i++)
        {
            var g = n.Glyphs[i];
            var r = n.Recs[i];
            if (g.Value is < 0 or > 0xFFFF) continue;
            if (g.AdvanceX <= 0 && r.Width <= 0) continue; // asked for but absent from the file
            var pad = n.GlyphPadding;
            f.Glyphs[(char)g.Value] = new Glyph(new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), g.OffsetX - pad, g.OffsetY - pad);
        }
    }

    /// <summary>Raster pixels per em, from the raster's advances against the metrics' (raylib sizes fonts by line height, not em).</summary>
    private static unsafe float Calibrate(Loaded f, IFontMetrics metrics)
    {
        double raster = 0, ems = 0;
        foreach (var ch in "HMWamnox0123456789")
        {
            if (!metrics.HasGlyph(ch) || !f.Glyphs.ContainsKey(ch)) continue;
            var i = Raylib.GetGlyphIndex(f.Native, ch);
            raster += f.Native.Glyphs[i].AdvanceX;
            ems += metrics.Advance(ch);
        }
        return ems > 0 && raster > 0 ? (float)(raster / ems) : f.Native.BaseSize;
    }

    /// <summary>The atlas that draws <paramref name="ch"/>: the font's own, else its fallbacks', else none.</summary>
    public bool TryGlyph(GameFont font, char ch, out Loaded loaded, out Glyph glyph, out GameFont used)
    {
        for (var f = font; f is not null; f = f.Fallback)
        {
            loaded = Get(f);
            if (loaded.Glyphs.TryGetValue(ch, out glyph)) { used = f; return true; }
        }
        loaded = Get(font);
        used = font;
        glyph = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values.Distinct())
            if (f.Owned) Raylib.UnloadFont(f.Native);
        _fonts.Clear();
        _default = null;
    }
}
