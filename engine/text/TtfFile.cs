/*
 * Reads a font held in memory as big-endian bytes. The constructor checks the header, indexes the
 * tables, and decodes the advances and the character map once; bounds and outlines are decoded
 * from the bytes at each call. A caller goes from codepoint to glyph with GlyphIndex, then asks
 * for that glyph's advance, bounds or outline. TtfMetrics divides the font units by UnitsPerEm to
 * get ems. Outline recurses through AddOutline when a glyph is composed of others.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine.Typography;

/// <summary>
/// The parts of a TrueType file that layout and our glyph rasterizer need: units per em, the horizontal header, the
/// advances, the character map (formats 4 and 12) and the glyph outlines (quadratic, simple and composite).
/// </summary>
public sealed class TtfFile
{
    /// <summary>
    /// The caller's array itself, not a copy; glyphs are read from it later, so it must not change.
    /// </summary>
    private readonly byte[] _data;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = new();
    /// <summary>
    /// Holds only codepoints with a nonzero glyph, which is why a failed lookup can give 0 for the
    /// missing glyph.
    /// </summary>
    private readonly Dictionary<int, int> _cmap = new();
    private readonly ushort[] _advances;
    private readonly int _locaFormat;

    public TtfFile(byte[] data)
    {
        _data = data;
        if (data.Length < 12) throw new InvalidDataException("Not a TrueType file.");
        var version = U32(0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("Not a TrueType (glyf) font.");
        int count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow the 12-byte header, with the tag first, the offset at 8
            // and the length at 12; record 2 starts at byte 44.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            _tables[tag] = ((int)U32(rec + 8), (int)U32(rec + 12));
        }
        // Checked up front because later code indexes these tables without testing for them.
        foreach (var t in new[] { "head", "hhea", "hmtx", "cmap", "maxp", "loca", "glyf" })
            if (!_tables.ContainsKey(t)) throw new InvalidDataException($"The font has no '{t}' table.");

        var head = _tables["head"].Offset;
        UnitsPerEm = U16(head + 18);
        _locaFormat = S16(head + 50);
        var hhea = _tables["hhea"].Offset;
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        int metrics = U16(hhea + 34);
        GlyphCount = U16(_tables["maxp"].Offset + 4);

        _advances = new ushort[GlyphCount];
        var hmtx = _tables["hmtx"].Offset;
        // Glyphs beyond the last full record share its advance: with 3 records, glyph 7 reads
        // record 2, at hmtx + 8.
        for (var g = 0; g < GlyphCount; g++)
            _advances[g] = U16(hmtx + Math.Min(g, metrics - 1) * 4);
        ReadCmap();
    }

    public static TtfFile Load(string path) => new(File.ReadAllBytes(path));

    public int UnitsPerEm { get; }

    /// <summary>Top of the line above the baseline, in font units (hhea).</summary>
    public int Ascender { get; }

    /// <summary>Bottom of the line below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>The glyph of a codepoint, or 0 (the missing glyph).</summary>
    public int GlyphIndex(int codepoint) => _cmap.GetValueOrDefault(codepoint);

    public IEnumerable<int> Codepoints => _cmap.Keys;

    public int AdvanceWidth(int glyph) => glyph >= 0 && glyph < _advances.Length ? _advances[glyph] : 0;

    /// <summary>The glyph's bounding box in font units, or null for an empty glyph (a space).</summary>
    public (int XMin, int YMin, int XMax, int YMax)? Bounds(int glyph)
    {
        var (off, len) = GlyphRange(glyph);
        // The glyph header takes 10 bytes, the contour count and then the four bounds, so anything
        // shorter has no outline.
        if (len < 10) return null;
        return (S16(off + 2), S16(off + 4), S16(off + 6), S16(off + 8));
    }

    /// <summary>The glyph's contours in font units (y up): each a closed list of points with their on-curve flag.</summary>
    public List<List<(float X, float Y, bool On)>> Outline(int glyph)
    {
        var result = new List<List<(float, float, bool)>>();
        AddOutline(glyph, System.Numerics.Matrix3x2.Identity, result, 0);
        return result;
    }

    private void AddOutline(int glyph, System.Numerics.Matrix3x2 m, List<List<(float, float, bool)>> into, int depth)
    {
        var (off, len) = GlyphRange(glyph);
        // The depth limit ends the recursion when composites refer to each other in a circle.
        if (len < 10 || depth > 8) return;
        int contours = S16(off);
        if (contours >= 0) AddSimple(off, contours, m, into);
        else AddComposite(off + 10, m, into, depth);
    }

    private void AddSimple(int off, int contours, System.Numerics.Matrix3x2 m, List<List<(float, float, bool)>> into)
    {
        var ends = new int[contours];
        // Each entry is the index of a contour's last point: 3 and 7 mean 8 points, the second
        // contour being 4 to 7.
        for (var i = 0; i < contours; i++) ends[i] = U16(off + 10 + i * 2);
        var n = contours == 0 ? 0 : ends[^1] + 1;
        var p = off + 10 + contours * 2;
        p += 2 + U16(p); // instructions
        var flags = new byte[n];
        for (var i = 0; i < n;)
        {
            var f = _data[p++];
            flags[i++] = f;
            // Bit 8 says that a repeat count follows: a flag with count 3 covers four points.
            if ((f & 8) != 0)
                for (int r = _data[p++]; r > 0 && i < n; r--) flags[i++] = f;
        }
        var xs = new int[n];
        var ys = new int[n];
        // All x values are stored before all y values, so the shared position p makes the order of
        // these two calls matter.
        ReadCoords(flags, xs, ref p, 2, 16);
        ReadCoords(flags, ys, ref p, 4, 32);
        var start = 0;
        foreach (var end in ends)
        {
            var contour = new List<(float, float, bool)>(end - start + 1);
            for (var i = start; i <= end && i < n; i++)
            {
                var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(xs[i], ys[i]), m);
                contour.Add((v.X, v.Y, (flags[i] & 1) != 0));
            }
            if (contour.Count > 0) into.Add(contour);
            start = end + 1;
        }
    }

    /// <summary>
    /// Coordinates are stored as differences from the previous point. With shortBit set, one byte
    /// gives the size and sameBit means positive; otherwise sameBit means unchanged, with no bytes
    /// stored, and its absence a signed 16-bit difference. From 50, a short 10 without sameBit
    /// gives 40.
    /// </summary>
    private void ReadCoords(byte[] flags, int[] into, ref int p, int shortBit, int sameBit)
    {
        var v = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var f = flags[i];
            if ((f & shortBit) != 0)
            {
                var d = _data[p++];
                v += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                v += S16(p);
                p += 2;
            }
            into[i] = v;
        }
    }

    private void AddComposite(int p, System.Numerics.Matrix3x2 m, List<List<(float, float, bool)>> into, int depth)
    {
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_data[p]; dy = (sbyte)_data[p + 1]; p += 2; }
            if ((flags & 2) == 0) dx = dy = 0; // point matching is not used by our fonts
            float a = 1, b = 0, c = 0, d = 1;
            // At most one form of scale follows the offsets: one factor, one per axis, or a full
            // 2x2 matrix. p must move past exactly what was stored to reach the next component.
            if ((flags & 8) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            var local = new System.Numerics.Matrix3x2(a, b, c, d, dx, dy);
            // The component's own transform applies first, then its parent's: x = 10 scaled by 0.5
            // and moved by 100 is 105, which a parent scale of 2 makes 210.
            AddOutline(glyph, local * m, into, depth + 1);
            if ((flags & 0x20) == 0) break;
        }
    }

    private (int Offset, int Length) GlyphRange(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount) return (0, 0);
        var loca = _tables["loca"].Offset;
        int a, b;
        // A glyph ends where the next one starts, so equal entries mean an empty glyph. The short
        // format stores half the offset: 50 and 80 give offset 100 and length 60.
        if (_locaFormat == 0) { a = U16(loca + glyph * 2) * 2; b = U16(loca + glyph * 2 + 2) * 2; }
        else { a = (int)U32(loca + glyph * 4); b = (int)U32(loca + glyph * 4 + 4); }
        return (_tables["glyf"].Offset + a, b - a);
    }

    private void ReadCmap()
    {
        var cmap = _tables["cmap"].Offset;
        int count = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            // Prefers format 12, which reaches beyond U+FFFF, to format 4; on equal rank the first
            // subtable stays.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        if (U16(best) == 12) ReadFormat12(best);
        else ReadFormat4(best);
    }

    private void ReadFormat4(int sub)
    {
        // Twice the segment count, which is also the byte length of each of the four parallel
        // arrays; two padding bytes follow the first.
        var segX2 = U16(sub + 6);
        var ends = sub + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var offsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2), range = U16(offsets + s * 2);
            var delta = S16(deltas + s * 2);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: codepoint 65 with delta -36 is glyph 29.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // start of the subtable.
                    var at = offsets + s * 2 + range + (c - start) * 2;
                    g = U16(at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _cmap[c] = g;
            }
        }
    }

    private void ReadFormat12(int sub)
    {
        var groups = (int)U32(sub + 12);
        for (var i = 0; i < groups; i++)
        {
            var rec = sub + 16 + i * 12;
            int start = (int)U32(rec), end = (int)U32(rec + 4), glyph = (int)U32(rec + 8);
            // Glyphs run on in step with the codepoints: a group starting at 0x1F600 with glyph
            // 500 maps 0x1F602 to 502.
            for (var c = start; c <= end && c <= 0x10FFFF; c++)
                if (glyph + (c - start) != 0) _cmap[c] = glyph + (c - start);
        }
    }

    /// <summary>
    /// These readers take absolute positions in the file and throw when the bytes would lie outside
    /// it.
    /// </summary>
    private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
    /// <summary>
    /// Signed fixed point with 14 fraction bits: a stored 8192 is 0.5.
    /// </summary>
    private float F2Dot14(int at) => S16(at) / 16384f;
}
