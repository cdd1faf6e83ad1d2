using Raylib_cs;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// Uploads textures on first use, from their PNG file or their RGBA pixels, with mipmaps and smooth filtering, and
/// unloads them all before the window closes (a GPU unload after that kills the process).
/// </summary>
internal sealed class RaylibTextures : IDisposable
{
    private sealed class Uploaded(Texture2D native, bool ok)
    {
        public Texture2D Native { get; } = native;
        public bool Ok { get; } = ok;
    }

    private readonly List<Texture> _uploaded = new();
    private readonly GameLog _log;

    public RaylibTextures(GameLog log) => _log = log;

    /// <summary>The GPU texture, or false if it cannot be made (the failure is logged once).</summary>
    public bool TryGet(Texture texture, out Texture2D native)
    {
        if (texture.NativeHandle is Uploaded u)
        {
            native = u.Native;
            return u.Ok;
        }
        var made = Upload(texture);
        texture.NativeHandle = made;
        _uploaded.Add(texture);
        native = made.Native;
        return made.Ok;
    }

    private unsafe Uploaded Upload(Texture texture)
    {
        Texture2D tex;
        if (texture.Pixels is { } px)
        {
            if (px.Length < texture.Width * texture.Height * 4 || texture.Width <= 0 || texture.Height <= 0)
            {
                _log.Warning($"[Renderer]: Texture {texture.Name} has {px.Length} bytes for {texture.Width}x{texture.Height} pixels; not drawn.");
                return new Uploaded(default, false);
            }
            fixed (byte* p = px)
            {
                var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = Math.Max(1, texture.MipLevels), Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
            // the GPU has its copy: an atlas page's tens of megabytes leave the managed heap
            if (tex.Id != 0) texture.Pixels = null;
        }
        else if (texture.Path is { } path && File.Exists(path))
        {
            var img = Raylib.LoadImage(path);
            if (img.Data == null)
            {
                _log.Warning($"[Renderer]: Could not read the picture {path}; not drawn.");
                return new Uploaded(default, false);
            }
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        else
        {
            _log.Warning($"[Renderer]: Texture {texture.Name} has no pixels and no file{(texture.Path is null ? "" : $" ({texture.Path} is missing)")}; not drawn.");
            return new Uploaded(default, false);
        }
        if (tex.Id == 0) return new Uploaded(default, false);
        Smooth(ref tex, texture.Smooth, madeLevels: tex.Mipmaps > 1);
        return new Uploaded(tex, true);
    }

    /// <summary>Mipmaps must exist before the filter is set, or the filter falls back to plain bilinear.</summary>
    internal static void Smooth(ref Texture2D tex, bool smooth, bool madeLevels = false)
    {
        if (smooth)
        {
            if (!madeLevels) Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            if (t.NativeHandle is Uploaded { Ok: true } u) Raylib.UnloadTexture(u.Native);
            t.NativeHandle = null;
        }
        _uploaded.Clear();
    }
}
