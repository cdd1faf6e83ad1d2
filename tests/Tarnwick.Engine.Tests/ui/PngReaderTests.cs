/*
 * Checks PngReader against a real picture, against small pictures made in memory, and against
 * bytes that are not a complete PNG. For the round trip, Encode turns known RGBA pixels into PNG
 * bytes, using Paeth for one of its row filters and Chunk to frame each block, and the decoded
 * pixels must equal the input. Pixels are compared as four bytes each, row by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tarnwick.Engine.Assets;

namespace Tarnwick.Engine.Tests.UI;

public sealed class PngReaderTests
{
    private static string Art(string name) => Path.Combine(AppContext.BaseDirectory, "content", "art", name + ".png");

    [Fact]
    public void A_committed_picture_decodes_to_its_size_with_a_clear_margin_and_a_solid_middle()
    {
        var img = PngReader.Decode(Art("coin_0"));
        Assert.Equal((192, 192), (img.Width, img.Height));
        Assert.Equal((192, 192), PngReader.ReadSize(Art("coin_0")));
        Assert.Equal(192 * 192 * 4, img.Pixels.Length);
        // Alpha is the fourth byte of a pixel: for (96, 96) the index is (96 * 192 + 96) * 4 + 3 =
        // 74115.
        byte A(int x, int y) => img.Pixels[(y * 192 + x) * 4 + 3];
        Assert.Equal(0, A(0, 0));
        Assert.Equal(255, A(96, 96));
        var (r, g, b) = (img.Pixels[(96 * 192 + 96) * 4], img.Pixels[(96 * 192 + 96) * 4 + 1], img.Pixels[(96 * 192 + 96) * 4 + 2]);
        Assert.True(r > 200 && g > 100 && b < 120, $"the coin is golden, got {r},{g},{b}");
    }

    // 3 x 4 pictures, one row per filter type, in every colour type the reader supports
    [Theory]
    [InlineData(6)]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(3)]
    public void Every_filter_and_colour_type_decodes_to_the_original_pixels(int colorType)
    {
        // Five rows let the row number mod 5 run through filter types 0 to 4 once each.
        const int w = 3, h = 5;
        var rgba = new byte[w * h * 4];
        // Seeding with the colour type gives each case its own pixels, the same on each run.
        var rng = new Random(colorType);
        rng.NextBytes(rgba);
        for (var i = 0; i < w * h; i++)
        {
            // Grey types store one sample for red, green and blue, so the expected pixels must be
            // grey too or the comparison could not hold.
            if (colorType is 0 or 4) rgba[i * 4 + 1] = rgba[i * 4 + 2] = rgba[i * 4];
            // Types 0 and 2 are written without alpha, and the reader is expected to fill in 255.
            if (colorType is 0 or 2) rgba[i * 4 + 3] = 255;
        }
        var decoded = PngReader.Decode(Encode(w, h, colorType, rgba));
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Pixels);
    }

    /// <summary>
    /// The first input is shorter than the signature; the second has the right signature and a
    /// header length of 13 but ends before the chunk type.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Other_files_are_refused_with_invalid_data(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => PngReader.Decode(bytes));

    /// <summary>A minimal PNG writer with filter type (row mod 5) on each row; palette pictures index their own pixels.</summary>
    private static byte[] Encode(int w, int h, int colorType, byte[] rgba)
    {
        // At 8 bits a sample this is also the number of bytes per pixel, which the filters use as
        // their step to the left. A palette pixel is a single index.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rows = new byte[h][];
        byte[]? plte = null, trns = null;
        if (colorType == 3)
        {
            // One palette entry per pixel, 15 for a 3 x 5 picture. The index is written as a byte,
            // so w * h must not exceed 256.
            plte = new byte[w * h * 3];
            trns = new byte[w * h];
            for (var i = 0; i < w * h; i++)
            {
                plte[i * 3] = rgba[i * 4]; plte[i * 3 + 1] = rgba[i * 4 + 1]; plte[i * 3 + 2] = rgba[i * 4 + 2];
                trns[i] = rgba[i * 4 + 3];
            }
        }
        for (var y = 0; y < h; y++)
        {
            rows[y] = new byte[w * channels];
            for (var x = 0; x < w; x++)
            {
                var p = (y * w + x) * 4;
                var o = x * channels;
                switch (colorType)
                {
                    case 0: rows[y][o] = rgba[p]; break;
                    case 4: rows[y][o] = rgba[p]; rows[y][o + 1] = rgba[p + 3]; break;
                    case 2: rows[y][o] = rgba[p]; rows[y][o + 1] = rgba[p + 1]; rows[y][o + 2] = rgba[p + 2]; break;
                    case 3: rows[y][o] = (byte)(y * w + x); break;
                    default: Array.Copy(rgba, p, rows[y], o, 4); break;
                }
            }
        }
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            var f = y % 5;
            raw.WriteByte((byte)f);
            var cur = rows[y];
            // The first row has nothing above it and is predicted from zeros.
            var prev = y > 0 ? rows[y - 1] : new byte[cur.Length];
            for (var i = 0; i < cur.Length; i++)
            {
                // Left, above and above-left, taken from unfiltered bytes because the reader
                // predicts from bytes it has already restored. Left of the first pixel they count
                // as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                var pred = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The difference wraps modulo 256: 5 - 10 is stored as 251, and adding 10 back
                // gives 5 again.
                raw.WriteByte((byte)(cur[i] - pred));
            }
        }
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay 0: deflate compression, the standard filter set and no
        // interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(file, "IHDR", ihdr);
        // The format wants the palette before its transparency, and both before the image data.
        if (plte is not null) Chunk(file, "PLTE", plte);
        if (trns is not null) Chunk(file, "tRNS", trns);
        var z = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this must happen before
        // the buffer is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        // split the data over two chunks, as encoders may
        var data = z.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, not the type or the CRC, and is big-endian.
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4]; // the reader does not check CRCs
        s.Write(crc);
    }
}
