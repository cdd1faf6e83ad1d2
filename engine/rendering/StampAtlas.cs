using Raylib_cs;

namespace Tarnwick.Engine.Rendering;

/// <summary>
/// One texture holding every stamp's picture with straight alpha, so stamps are drawn in the pictures' blend and a
/// run of them is one batch. Filled shelf by shelf; when full, new looks are drawn call by call until it starts over.
/// </summary>
internal sealed class StampAtlas : IDisposable
{
    private const int Side = 1024;
    private int _x, _y, _shelf;

    public Texture2D Texture;

    /// <summary>Whether a look that fits an empty atlas found no room since it last started over.</summary>
    public bool Full { get; private set; }

    /// <summary>A free region of <paramref name="w"/> × <paramref name="h"/> pixels, or false when there is none.</summary>
    public bool TryPlace(int w, int h, out Rectangle region)
    {
        region = default;
        if (w > Side || h > Side) return false;
        if (_x + w > Side) { _x = 0; _y += _shelf; _shelf = 0; }
        if (_y + h > Side) { Full = true; return false; }
        if (Texture.Id == 0)
        {
            var blank = Raylib.GenImageColor(Side, Side, new Raylib_cs.Color(0, 0, 0, 0));
            Texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        }
        region = new Rectangle(_x, _y, w, h);
        _x += w;
        _shelf = Math.Max(_shelf, h);
        return true;
    }

    /// <summary>Copies a premultiplied render target into <paramref name="region"/>, with its alpha made straight.</summary>
    public unsafe void Fill(RenderTexture2D from, Rectangle region)
    {
        var img = Raylib.LoadImageFromTexture(from.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref img);
            var p = (byte*)img.Data;
            for (var i = 0; i < img.Width * img.Height * 4; i += 4)
            {
                var a = p[i + 3];
                if (a is 0 or 255) continue;
                for (var c = 0; c < 3; c++) p[i + c] = (byte)Math.Min(255, (p[i + c] * 255 + a / 2) / a);
            }
            Raylib.UpdateTextureRec(Texture, region, img.Data);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Forgets every region (the window's scale changed, or it is full).</summary>
    public void Reset()
    {
        _x = _y = _shelf = 0;
        Full = false;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
        Reset();
    }
}
