using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Assets;

/// <summary>Where a picture landed: its page and its rect in page pixels.</summary>
public readonly record struct AtlasPlacement(int Page, RectF Rect);

/// <summary>
/// Packs pictures into a few large pages (shelves of similar heights, tallest first) with a gap around each, and a
/// patch of white in the corner of every page that shapes draw from, so panels, pictures and text share one texture.
/// Without pixels it only places, so the headless host lays out the same pages without decoding anything.
/// </summary>
public sealed class AtlasBuilder
{
    /// <summary>Fills a picture's rect of a page: the page's RGBA bytes, its width in pixels, and the rect's top-left.</summary>
    public delegate void Blit(byte[] page, int pageWidth, int x, int y);

    private readonly List<(int W, int H, Blit? Fill)> _items = new();
    private const int PatchSize = 8;

    public AtlasBuilder(int pageSize = 4096, int padding = 4, bool withPixels = true)
    {
        PageSize = pageSize;
        Padding = padding;
        WithPixels = withPixels;
    }

    public int PageSize { get; }

    /// <summary>Empty pixels kept on every side of a picture, against bleeding when sampled smaller.</summary>
    public int Padding { get; }

    public bool WithPixels { get; }

    /// <summary>Adds a picture of the given size; <paramref name="fill"/> draws it when the pages are made.</summary>
    public int Add(int width, int height, Blit? fill)
    {
        var cell = PageSize - 2 * Padding;
        if (width <= 0 || height <= 0 || width > cell || height > cell)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} picture does not fit a {PageSize} px page.");
        _items.Add((width, height, fill));
        return _items.Count - 1;
    }

    /// <summary>Places everything and, with pixels, draws the pages; the textures are named "{name}0", "{name}1", ….</summary>
    public (IReadOnlyList<Texture> Pages, IReadOnlyList<AtlasPlacement> Placements) Build(string name = "atlas") => Build(name, null, out _);

    /// <summary>
    /// As <see cref="Build(string)"/>, but pages drawn before (<paramref name="drawn"/>, one RGBA array a page) are
    /// taken as they are when they fit the layout, and nothing is drawn; <paramref name="reused"/> says whether they were.
    /// </summary>
    public (IReadOnlyList<Texture> Pages, IReadOnlyList<AtlasPlacement> Placements) Build(string name, IReadOnlyList<byte[]>? drawn, out bool reused)
    {
        var order = Enumerable.Range(0, _items.Count)
            .OrderByDescending(i => _items[i].H).ThenByDescending(i => _items[i].W).ThenBy(i => i).ToList();
        var placements = new AtlasPlacement[_items.Count];
        var pageHeights = new List<int>();
        int page = -1, x = 0, y = 0, shelf = 0;

        void NewPage()
        {
            page++;
            pageHeights.Add(0);
            x = PatchSize + 2 * Padding; // the white patch sits in the first shelf's corner
            y = 0;
            shelf = PatchSize + 2 * Padding;
        }

        NewPage();
        foreach (var i in order)
        {
            var (w, h, _) = _items[i];
            int cw = w + 2 * Padding, ch = h + 2 * Padding;
            if (x + cw > PageSize)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            if (y + ch > PageSize) NewPage();
            placements[i] = new AtlasPlacement(page, new RectF(x + Padding, y + Padding, w, h));
            x += cw;
            shelf = Math.Max(shelf, ch);
            pageHeights[page] = Math.Max(pageHeights[page], y + shelf);
        }

        var heights = pageHeights.Select(h => Math.Min(PageSize, (h + 15) / 16 * 16)).ToList();
        reused = WithPixels && drawn is not null && drawn.Count == heights.Count &&
                 drawn.Select((px, p) => px.Length == PageSize * heights[p] * 4).All(ok => ok);
        var textures = new List<Texture>();
        var pixels = new List<byte[]?>();
        for (var p = 0; p <= page; p++)
        {
            var height = heights[p];
            var bytes = !WithPixels ? null : reused ? drawn![p] : BlankPage(PageSize, height);
            pixels.Add(bytes);
            textures.Add(new Texture($"{name}{p}", PageSize, height, rgbaPixels: bytes)
            {
                WhitePatch = new RectF(Padding + 2, Padding + 2, PatchSize - 4, PatchSize - 4),
            });
        }
        if (WithPixels && !reused)
            for (var i = 0; i < _items.Count; i++)
                if (_items[i].Fill is { } fill)
                {
                    var pl = placements[i];
                    fill(pixels[pl.Page]!, PageSize, (int)pl.Rect.X, (int)pl.Rect.Y);
                }
        return (textures, placements);
    }

    // Transparent white, so filtering at a picture's edge never pulls in black; white patch in the corner.
    private byte[] BlankPage(int width, int height)
    {
        var bytes = new byte[width * height * 4];
        var white = new byte[] { 255, 255, 255, 0 };
        var row = new byte[width * 4];
        for (var i = 0; i < row.Length; i += 4) Buffer.BlockCopy(white, 0, row, i, 4);
        for (var y = 0; y < height; y++) Buffer.BlockCopy(row, 0, bytes, y * row.Length, row.Length);
        for (var y = Padding; y < Padding + PatchSize; y++)
            for (var x = Padding; x < Padding + PatchSize; x++)
                bytes[(y * width + x) * 4 + 3] = 255;
        return bytes;
    }

    /// <summary>Copies a decoded picture into a page at (x, y).</summary>
    public static void Copy(RgbaImage image, byte[] page, int pageWidth, int x, int y)
    {
        var rowBytes = image.Width * 4;
        for (var r = 0; r < image.Height; r++)
            Buffer.BlockCopy(image.Pixels, r * rowBytes, page, ((y + r) * pageWidth + x) * 4, rowBytes);
    }
}
