/*
 * Turns PNG bytes into RGBA pixels in one pass, keeping nothing between calls. Decode checks the
 * header through ReadSize, walks the chunks to gather the compressed data and the palette, and
 * inflates that data into rows that each begin with a filter byte. Unfilter then restores the rows
 * in place, and only after that can ToRgba widen the samples to four bytes a pixel. Unsupported
 * forms end in an InvalidDataException instead of a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarnwick.Engine.Assets;

/// <summary>A decoded picture: RGBA bytes, row by row from the top.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);

/// <summary>
/// Reads PNG files without a native library, so pictures can be packed into atlas pages in memory: the size from the
/// header alone, or the whole picture (8-bit greyscale, grey + alpha, RGB, RGBA and palette, 16-bit reduced to 8,
/// non-interlaced) as RGBA.
/// </summary>
public static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the header; throws <see cref="InvalidDataException"/> if it is not a PNG.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> file)
    {
        // 33 bytes are the 8-byte signature plus the whole IHDR chunk: length, type, 13 bytes of
        // data and CRC. Decode relies on this check when it indexes bytes 24 to 28.
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature) || !file.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("Not a PNG file.");
        return (BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4)), BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4)));
    }

    /// <summary>Reads only as much of a file as the header needs.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[33];
        using var f = File.OpenRead(path);
        // A file shorter than 33 bytes ends here with an EndOfStreamException, before the
        // signature is looked at.
        f.ReadExactly(head);
        return ReadSize(head);
    }

    public static RgbaImage Decode(string path) => Decode(File.ReadAllBytes(path));

    public static RgbaImage Decode(byte[] file)
    {
        var (width, height) = ReadSize(file);
        var span = file.AsSpan();
        // IHDR data starts at byte 16, after the signature, length and type; width and height take
        // 8 bytes, so the depth sits at 24.
        int bitDepth = span[24], colorType = span[25], interlace = span[28];
        // Multiplied as long so the product cannot wrap. The limit of 67,108,864 pixels (8192 x
        // 8192 just passes) keeps the int buffer sizes below in range, even at 8 bytes a pixel.
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw new InvalidDataException($"Unsupported PNG size {width}x{height}.");
        if (interlace != 0) throw new InvalidDataException("Interlaced PNG files are not supported.");
        // Samples stored per pixel; a palette picture has one, the index.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"Unknown PNG colour type {colorType}.") };
        if (bitDepth != 8 && !(bitDepth == 16 && colorType != 3)) throw new InvalidDataException($"Unsupported PNG bit depth {bitDepth}.");

        byte[]? palette = null, paletteAlpha = null;
        // One zlib stream may be split over several IDAT chunks at any byte, so the pieces are
        // joined before inflating. They cannot total more than the file, so the buffer never
        // grows.
        using var idat = new MemoryStream(file.Length);
        var pos = 8;
        // The 12 bytes are a chunk's length, type and CRC around its data; the CRC is stepped
        // over. The walk ends at IEND or when too few bytes remain for another chunk.
        while (pos + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(span.Slice(pos, 4));
            if (length < 0 || pos + 12 + length > file.Length) throw new InvalidDataException("Truncated PNG chunk.");
            var type = span.Slice(pos + 4, 4);
            var data = span.Slice(pos + 8, length);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        if (colorType == 3 && palette is null) throw new InvalidDataException("Palette PNG without a palette.");

        // Whole bytes per pixel, since the depth is 8 or 16 here: 16-bit RGB gives 3 * 16 / 8 = 6.
        // The filters use it as the distance to the pixel on the left.
        var bpp = channels * bitDepth / 8;
        var stride = width * bpp;
        // Each row carries one filter byte in front: 100 RGB pixels at 8 bits take 301 bytes, not
        // 300.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);

        Unfilter(raw, stride, height, bpp);
        return new RgbaImage(width, height, ToRgba(raw, width, height, stride, colorType, bitDepth, palette, paletteAlpha));
    }

    // Reverses the per-row filters in place; row r's bytes start at r * (stride + 1) + 1.
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        // Rows must go from top to bottom, because each one adds to the already restored row
        // above.
        for (var r = 0; r < height; r++)
        {
            var row = r * (stride + 1);
            var filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            // row - stride is the first sample of the row above, just past its filter byte.
            var prev = r == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride, stride);
            switch (filter)
            {
                case 0: break;
                case 1:
                    // The first pixel has no left neighbour and stays as it is. Sums wrap modulo
                    // 256, as the filters expect: 200 + 100 gives 44.
                    for (var i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (r > 0) for (var i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (var i = 0; i < stride; i++)
                    {
                        var left = i >= bpp ? cur[i - bpp] : 0;
                        var up = r > 0 ? prev[i] : 0;
                        // The sum is made in int and halved before narrowing, so 255 + 254 gives
                        // 254 and loses no carry.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (var i = 0; i < stride; i++)
                    {
                        // Neighbours outside the picture count as zero: a is left, b above, c
                        // above left.
                        int a = i >= bpp ? cur[i - bpp] : 0, b = r > 0 ? prev[i] : 0, c = i >= bpp && r > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(a, b, c);
                    }
                    break;
                default: throw new InvalidDataException($"Unknown PNG filter {filter}.");
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; another tie order
    /// would decode wrong bytes. For 10, 20, 12 the estimate is 18, the distances are 8, 2 and 6,
    /// and the result is 20.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>
    /// Expects rows already unfiltered and, for colour type 3, a palette that is not null.
    /// </summary>
    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, int bitDepth, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[width * height * 4];
        var step = bitDepth / 8; // 16-bit samples keep their high byte
        for (var y = 0; y < height; y++)
        {
            var src = y * (stride + 1) + 1;
            var dst = y * width * 4;
            // These rows already have the output's layout and are copied whole; 16-bit RGBA goes
            // through the switch below.
            if (colorType == 6 && step == 1)
            {
                Buffer.BlockCopy(raw, src, rgba, dst, width * 4);
                continue;
            }
            for (var x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case 0:
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x * step];
                        rgba[dst + 3] = 255;
                        break;
                    case 4:
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = raw[src + x * 2 * step];
                        // Alpha is the pixel's second sample: for x = 3 at 16 bits it lies 14
                        // bytes into the row.
                        rgba[dst + 3] = raw[src + (x * 2 + 1) * step];
                        break;
                    case 2:
                        rgba[dst] = raw[src + x * 3 * step];
                        rgba[dst + 1] = raw[src + (x * 3 + 1) * step];
                        rgba[dst + 2] = raw[src + (x * 3 + 2) * step];
                        rgba[dst + 3] = 255;
                        break;
                    case 6:
                        for (var k = 0; k < 4; k++) rgba[dst + k] = raw[src + (x * 4 + k) * step];
                        break;
                    case 3:
                        var i = raw[src + x];
                        // An index past the palette's end leaves the colour at the new array's
                        // zeros, so the pixel is black.
                        if (i * 3 + 2 < palette!.Length)
                        {
                            rgba[dst] = palette[i * 3];
                            rgba[dst + 1] = palette[i * 3 + 1];
                            rgba[dst + 2] = palette[i * 3 + 2];
                        }
                        // The alpha table may be shorter than the palette; indices beyond it are
                        // opaque.
                        rgba[dst + 3] = trns is not null && i < trns.Length ? trns[i] : (byte)255;
                        break;
                }
            }
        }
        return rgba;
    }
}
