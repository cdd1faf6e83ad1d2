namespace Tarnwick.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw: a PNG file or RGBA pixels made in memory (an atlas page). Backends upload it on
/// first use and keep their handle in <see cref="NativeHandle"/>; the headless host never uploads anything.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, string? path = null, byte[]? rgbaPixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Path = path;
        Pixels = rgbaPixels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Where the picture is read from, if it is a file.</summary>
    public string? Path { get; }

    /// <summary>
    /// RGBA bytes, row by row from the top, if the picture was made in memory: the picture itself, then its
    /// <see cref="MipLevels"/> − 1 smaller levels when those were made. The window renderer lets go of them once the
    /// GPU has its copy.
    /// </summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Levels in <see cref="Pixels"/> (1: the picture only; the renderer then makes the smaller ones itself).</summary>
    public int MipLevels { get; set; } = 1;

    /// <summary>A region of opaque white in an atlas page, for drawing shapes without leaving the page's batch.</summary>
    public RectF? WhitePatch { get; set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact pictures.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The backend's handle once uploaded.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
