/*
 * Times one fixed scene drawn in two ways inside a single Raylib window. Run opens the window,
 * builds the atlas, the font and the lists of calls, then hands the local functions Ours and
 * Direct to Measure in turns, so both draw from the same two lists. SubmitTime then times issuing
 * the calls alone, and one more frame supplies the batch count and the optional screenshot.
 * Textures and fonts need the open window, so they are created after InitWindow and released
 * before CloseWindow. The exit code is 0 after a full run and 3 when the display or the font file
 * is missing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosts;
using Tarnwick.Engine.Rendering;
using GameColor = Tarnwick.Engine.Color;
using GameFont = Tarnwick.Engine.Rendering.Font;
using RlColor = Raylib_cs.Color;

namespace Quorvale.Bench;

/// <summary>
/// One frame of 2,000 pictures from one atlas page and 200 runs of text, drawn through our renderer and drawn with the
/// same calls straight on Raylib, in one window, in alternating rounds; reports median frame times and their ratio.
/// </summary>
public static class RenderBench
{
    private const int Sprites = 2000, Texts = 200, Warmup = 30;
    /// <summary>
    /// Each round times this many frames on both paths, so 6 rounds of 100 give each median 600
    /// samples.
    /// </summary>
    private static readonly int Rounds = BenchRun.Env("BENCH_ROUNDS", 6), FramesPerRound = BenchRun.Env("BENCH_FRAMES", 100);
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Source is in atlas pixels and Dest in the 1080 by 1920 canvas units. Raylib places Origin on
    /// the position of Dest, so with half the size as origin that position is the centre of the
    /// picture.
    /// </summary>
    private readonly record struct SpriteCall(RectF Source, RectF Dest, Vector2 Origin, float Rotation, GameColor Tint);
    private readonly record struct TextCall(string Text, Vector2 Position, float Size, GameColor Color);

    public static int Run(string[] args)
    {
        // Arguments are width, height and a screenshot path; a width or height that is not a whole
        // number throws here, before a window exists.
        var width = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 956;
        var height = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1700;
        if (DisplayCheck.Problem(Quorvale.Program.App) is { } p) { Console.Error.WriteLine(p); return 3; }
        if (!File.Exists(FontPath)) { Console.Error.WriteLine($"The benchmark draws text with {FontPath}; install fonts-dejavu-core."); return 3; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "render bench");
        // Zero lifts Raylib's frame cap; with a cap, EndDrawing would wait and both medians would
        // measure the waiting.
        Raylib.SetTargetFPS(0);
        var log = new GameLog();
        var renderer = new RaylibRenderer(log) { AlwaysDraw = true };
        renderer.SetWindowSize(width, height);
        var box = new Letterbox(width, height);

        var atlas = MakeAtlas();
        var metricsFont = ProbeMetrics();
        var font = new GameFont("DejaVuSans", FontPath, metricsFont);
        var (sprites, texts) = MakeFrame();

        // the direct path: the same atlas (uploaded before ours, which lets go of the pixels), the same font at the
        // same raster size, the same target and transform
        var rlAtlas = LoadDirect(atlas);
        // Uses the atlas and the font once through the renderer, so first-use work stays out of
        // the timed frames. It has to follow LoadDirect, which still reads the atlas pixels.
        renderer.BeginFrame(GameColor.Black);
        renderer.DrawTexture(atlas, new RectF(0, 0, 1, 1), new RectF(0, 0, 1, 1), Vector2.Zero, 0, GameColor.White);
        renderer.DrawText(font, "x", Vector2.Zero, 10, GameColor.White);
        renderer.EndFrame();
        // Printable ASCII, 32 to 126, plus two currency signs makes 97 code points. The ruble sign
        // ends every text run, and Raylib draws a substitute for a glyph that was not loaded.
        var cps = Enumerable.Range(32, 95).Concat(new[] { 0x20BD, 0x20AC }).ToArray();
        var rlFont = Raylib.LoadFontEx(FontPath, 96, cps, cps.Length);
        // Mipmaps come before the filter, because Raylib falls back to plain linear filtering when
        // trilinear is asked of a texture without them.
        Raylib.GenTextureMipmaps(ref rlFont.Texture);
        Raylib.SetTextureFilter(rlFont.Texture, TextureFilter.Trilinear);
        var target = Raylib.LoadRenderTexture(width, height);

        void Ours()
        {
            renderer.BeginFrame(GameColor.FromBytes(40, 44, 60));
            foreach (var s in sprites) renderer.DrawTexture(atlas, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint);
            foreach (var t in texts) renderer.DrawText(font, t.Text, t.Position, t.Size, t.Color);
            renderer.EndFrame();
        }

        void Direct()
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(18, 18, 24, 255));
            Rlgl.PushMatrix();
            // Translate then scale puts a canvas point p at Canvas + p * Scale, so the calls below
            // can use the canvas units of the lists unchanged.
            Rlgl.Translatef(box.Canvas.X, box.Canvas.Y, 0);
            Rlgl.Scalef(box.Scale, box.Scale, 1);
            Raylib.DrawRectangle(0, 0, 1080, 1920, new RlColor(40, 44, 60, 255));
            foreach (var s in sprites)
            {
                var (r, g, b, a) = s.Tint.ToBytes();
                Raylib.DrawTexturePro(rlAtlas, new Rectangle(s.Source.X, s.Source.Y, s.Source.Width, s.Source.Height),
                    new Rectangle(s.Dest.X, s.Dest.Y, s.Dest.Width, s.Dest.Height), s.Origin, s.Rotation, new RlColor(r, g, b, a));
            }
            foreach (var t in texts)
            {
                var (r, g, b, a) = t.Color.ToBytes();
                Raylib.DrawTextEx(rlFont, t.Text, t.Position, t.Size, 0, new RlColor(r, g, b, a));
            }
            // Balances PushMatrix; left out, the matrix stack would grow with each frame and the
            // canvas transform would stay in force.
            Rlgl.PopMatrix();
            Raylib.EndTextureMode();
            Raylib.ClearBackground(RlColor.Black);
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
            Raylib.EndDrawing();
        }

        var ours = new List<double>();
        var direct = new List<double>();
        for (var i = 0; i < Warmup; i++) { Ours(); Direct(); }
        for (var round = 0; round < Rounds; round++)
        {
            // Even rounds start with Ours and odd ones with Direct, so slow drift such as heating
            // does not always fall on the same side.
            Measure(round % 2 == 0 ? Ours : Direct, round % 2 == 0 ? ours : direct);
            Measure(round % 2 == 0 ? Direct : Ours, round % 2 == 0 ? direct : ours);
        }
        // the CPU cost of issuing the calls alone, without the flush and the swap
        var oursSubmit = SubmitTime(() => { foreach (var s in sprites) renderer.DrawTexture(atlas, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint); foreach (var t in texts) renderer.DrawText(font, t.Text, t.Position, t.Size, t.Color); }, renderer, true);
        var directSubmit = SubmitTime(() =>
        {
            foreach (var s in sprites)
                Raylib.DrawTexturePro(rlAtlas, new Rectangle(s.Source.X, s.Source.Y, s.Source.Width, s.Source.Height), new Rectangle(s.Dest.X, s.Dest.Y, s.Dest.Width, s.Dest.Height), s.Origin, s.Rotation, RlColor.White);
            foreach (var t in texts) Raylib.DrawTextEx(rlFont, t.Text, t.Position, t.Size, 0, RlColor.White);
        }, renderer, false);

        // The last frame through the renderer was SubmitTime's with direct Raylib calls, so the
        // batch count needs a fresh frame of our own.
        renderer.BeginFrame(GameColor.Black);
        foreach (var s in sprites) renderer.DrawTexture(atlas, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint);
        foreach (var t in texts) renderer.DrawText(font, t.Text, t.Position, t.Size, t.Color);
        renderer.EndFrame();
        var batches = renderer.LastFrameBatches;
        if (args.Length > 2) renderer.TrySaveScreenshot(args[2], out _);

        var mo = BenchRun.Median(ours);
        var md = BenchRun.Median(direct);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window {width}x{height}, {Sprites} pictures + {Texts} text runs a frame, {Rounds} alternating rounds of {FramesPerRound} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame time, median:   ours {mo:0.000} ms   raylib directly {md:0.000} ms   ratio {mo / md:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"issuing the calls:    ours {oursSubmit:0.000} ms   raylib directly {directSubmit:0.000} ms   ratio {oursSubmit / directSubmit:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batches in our frame: {batches}"));

        // The GPU objects go while the window's graphics context still exists, so CloseWindow must
        // stay last.
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadFont(rlFont);
        Raylib.UnloadTexture(rlAtlas);
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;

        void Measure(Action frame, List<double> into)
        {
            var sw = new Stopwatch();
            for (var i = 0; i < FramesPerRound; i++)
            {
                // A sample spans the whole frame, including the presentation at its end, and is
                // appended to the list for that path across rounds.
                sw.Restart();
                frame();
                into.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
    }

    /// <summary>Median time of issuing one frame's calls inside an open frame, before anything is flushed.</summary>
    private static double SubmitTime(Action calls, RaylibRenderer renderer, bool ours)
    {
        var times = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            renderer.BeginFrame(GameColor.Black);
            var sw = Stopwatch.StartNew();
            calls();
            // The clock is read before EndFrame, so closing the frame is not counted.
            times.Add(sw.Elapsed.TotalMilliseconds);
            renderer.EndFrame();
        }
        _ = ours;
        times.Sort();
        return times[times.Count / 2];
    }

    private static Texture MakeAtlas()
    {
        const int size = 1024, cell = 128;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            int cx = x / cell, cy = y / cell, lx = x % cell - cell / 2, ly = y % cell - cell / 2;
            // The radius is 64 - 4 = 60: at ly 0, lx 59 gives 3481 < 3600 and is opaque, while lx
            // 60 is transparent. Each disc thus keeps a clear margin inside its cell.
            var inside = lx * lx + ly * ly < (cell / 2 - 4) * (cell / 2 - 4);
            var i = (y * size + x) * 4;
            // With cx and cy from 0 to 7 the channels stay within 60 to 228 and 130 to 200, so the
            // byte casts never wrap.
            px[i] = (byte)(60 + cx * 24); px[i + 1] = (byte)(60 + cy * 24); px[i + 2] = (byte)(200 - cx * 10);
            px[i + 3] = (byte)(inside ? 255 : 0);
        }
        return new Texture("bench-atlas", size, size, rgbaPixels: px);
    }

    private static unsafe Texture2D LoadDirect(Texture t)
    {
        // Pinning holds the managed array still while Raylib uploads from it. The image must not
        // be passed to UnloadImage, which would free memory that belongs to the garbage collector.
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
    }

    /// <summary>Layout metrics read off raylib's own raster, so both paths place glyphs alike.</summary>
    private static unsafe IFontMetrics ProbeMetrics()
    {
        var f = Raylib.LoadFontEx(FontPath, 96, null, 0);
        var adv = new Dictionary<char, float>();
        // Dividing by the raster size of 96 gives the advance at size 1, so 48 pixels become 0.5.
        // The values are copied out before UnloadFont frees the glyph table.
        for (var i = 0; i < f.GlyphCount; i++) adv[(char)f.Glyphs[i].Value] = f.Glyphs[i].AdvanceX / 96f;
        Raylib.UnloadFont(f);
        return new ProbedMetrics(adv);
    }

    private sealed class ProbedMetrics(Dictionary<char, float> advances) : IFontMetrics
    {
        public bool HasGlyph(char ch) => advances.ContainsKey(ch);
        /// <summary>
        /// A character missing from the table advances by half the font size instead of failing.
        /// </summary>
        public float Advance(char ch) => advances.TryGetValue(ch, out var a) ? a : 0.5f;
        public float Ascent => 0.76f;
        public float LineHeight => 1.17f;
    }

    private static (List<SpriteCall>, List<TextCall>) MakeFrame()
    {
        // The fixed seed repeats the same scene on each run. Adding, removing or reordering a call
        // to rnd changes everything generated after it, and so breaks comparison with earlier
        // results.
        var rnd = new Random(7);
        var sprites = new List<SpriteCall>(Sprites);
        for (var i = 0; i < Sprites; i++)
        {
            var cell = rnd.Next(64);
            var size = 48 + rnd.Next(80);
            // Cells are numbered row by row, eight to a row: cell 13 is column 5, row 1, so its
            // source starts at 640, 128.
            var src = new RectF(cell % 8 * 128, cell / 8 * 128, 128, 128);
            var dest = new RectF(rnd.Next(1080), rnd.Next(1920), size, size);
            // About a quarter of the pictures get a whole-degree angle from 0 to 359; the rest
            // stay upright.
            sprites.Add(new SpriteCall(src, dest, new Vector2(size / 2f), rnd.Next(4) == 0 ? rnd.Next(360) : 0, GameColor.White));
        }
        var texts = new List<TextCall>(Texts);
        for (var i = 0; i < Texts; i++)
            texts.Add(new TextCall($"Coins {rnd.Next(100000):N0} ₽", new Vector2(rnd.Next(900), rnd.Next(1880)), 24 + rnd.Next(48), GameColor.White));
        return (sprites, texts);
    }
}
