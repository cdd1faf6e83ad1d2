/*
 * Draws a stand-alone raylib frame of the same load as a game frame, as the baseline for its time.
 * FieldFrameBench creates it once the window is open, since the constructor loads GPU resources,
 * and calls Round with the game's latest stats after each round of game frames. Round times Draw,
 * which fills an off-screen target and copies it to the window.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Quorvale.Bench;

/// <summary>Raw raylib: pictures of one atlas page and glyphs of the game's font, the target and the copy the game makes.</summary>
internal sealed class RawFrame : IDisposable
{
    private readonly Texture2D _picture;
    private readonly Raylib_cs.Font _font;
    private readonly RenderTexture2D _target;
    private readonly Letterbox _box;

    public RawFrame(Engine engine, Letterbox box)
    {
        _box = box;
        var art = Path.Combine(engine.Platform.ContentFolder, "art");
        // Sorted because directory enumeration promises no order; First throws if there is no
        // picture.
        var png = Directory.EnumerateFiles(art, "*.png", SearchOption.AllDirectories).Order().First();
        _picture = Raylib.LoadTexture(png);
        // Trilinear filtering blends between mipmap levels, so they have to exist first.
        Raylib.GenTextureMipmaps(ref _picture);
        Raylib.SetTextureFilter(_picture, TextureFilter.Trilinear);
        var ttf = Directory.EnumerateFiles(Path.Combine(engine.Platform.ContentFolder, "fonts"), "*.ttf").Order().First();
        // Codes 32 to 126, the printable ASCII characters.
        var cps = Enumerable.Range(32, 95).ToArray();
        _font = Raylib.LoadFontEx(ttf, 96, cps, cps.Length);
        Raylib.GenTextureMipmaps(ref _font.Texture);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _target = Raylib.LoadRenderTexture(box.WindowWidth, box.WindowHeight);
    }

    public void Draw(int pictures, double area, int glyphs)
    {
        // The average picture as a square, divided by the scale that the matrix below multiplies
        // back. 100 pictures over 4,000,000 pixels at scale 0.5 give 200 / 0.5 = 400 units, drawn
        // 200 pixels wide.
        var side = pictures == 0 ? 0f : (float)Math.Sqrt(area / pictures) / _box.Scale; // reference pixels
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RlColor(18, 18, 24, 255));
        Rlgl.PushMatrix();
        Rlgl.Translatef(_box.Canvas.X, _box.Canvas.Y, 0);
        Rlgl.Scalef(_box.Scale, _box.Scale, 1);
        var src = new Rectangle(0, 0, _picture.Width, _picture.Height);
        for (var i = 0; i < pictures; i++)
        {
            // Spreads the pictures without randomness, so frames repeat exactly. The Max keeps the
            // divisor at least 1 when a side reaches the canvas size.
            var x = (i * 97) % (int)MathF.Max(1, 1080 - side);
            var y = (i * 61) % (int)MathF.Max(1, 1920 - side);
            Raylib.DrawTexturePro(_picture, src, new Rectangle(x, y, side, side), Vector2.Zero, 0, RlColor.White);
        }
        // Ten glyphs a call with a shorter last one: 25 glyphs become 10, 10 and 5.
        for (var drawn = 0; drawn < glyphs; drawn += 10)
            Raylib.DrawTextEx(_font, "Coins12345"[..Math.Min(10, glyphs - drawn)], new Vector2(40 + drawn % 700, 200 + drawn / 10 * 9 % 1500), 44, 0, RlColor.White);
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Raylib.ClearBackground(RlColor.Black);
        // The negative source height flips the picture, as OpenGL render textures are stored
        // bottom row first.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _box.WindowWidth, -_box.WindowHeight),
            new Rectangle(0, 0, _box.WindowWidth, _box.WindowHeight), Vector2.Zero, 0, RlColor.White);
        Raylib.EndDrawing();
    }

    /// <summary>A round of <paramref name="frames"/> raw frames as big as the game's frame <paramref name="like"/>, each frame's milliseconds added to <paramref name="into"/>.</summary>
    public void Round(RenderStats like, int frames, List<double> into)
    {
        for (var i = 0; i < frames; i++)
        {
            // Covers Draw through EndDrawing, so the buffer swap counts too.
            var sw = Stopwatch.StartNew();
            Draw(like.Pictures, like.PictureArea, like.Glyphs);
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadFont(_font);
        Raylib.UnloadTexture(_picture);
    }
}
