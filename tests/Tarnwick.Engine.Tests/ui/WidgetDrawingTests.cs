/*
 * Checks what widgets and assets come to once drawn: atlas contents, labels, shadows, dashed
 * outlines and image fills. Widget tests build into a UiTestScene and take the recorded commands
 * from Frame, while the shadow and outline tests call the drawing code on a RecordingRenderer of
 * their own. Catalogue tests load content from disk, with or without decoding pixels. Expected
 * values are mostly rects worked out from the sizes set in the test.
 */
using System.Numerics;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class WidgetDrawingTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Runs one frame before reading, so changes made to the widgets beforehand are in the commands
    /// returned.
    /// </summary>
    private IReadOnlyList<DrawCommand> Frame()
    {
        _ui.Step();
        return _ui.Host.Renderer.LastFrame;
    }

    [Fact]
    public void The_headless_catalogue_places_every_picture_and_glyph_where_the_decoding_one_does()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Both load the same folder; the first reads sizes without decoding, so its pages have no
        // pixels, yet the packing must come out the same.
        var sizes = AssetCatalog.Load(content, decodePixels: false);
        var full = AssetCatalog.Load(content, decodePixels: true);
        Assert.Null(sizes.Pages[0].Pixels);
        Assert.NotNull(full.Pages[0].Pixels);
        Assert.Equal(full.Pages.Select(p => (p.Width, p.Height)), sizes.Pages.Select(p => (p.Width, p.Height)));
        Assert.True(full.SpriteNames.Count() > 150);
        // Equal source rects mean that layout tested without pixels holds for real drawing as
        // well.
        foreach (var name in full.SpriteNames) Assert.Equal(full.Sprite(name)!.Source, sizes.Sprite(name)!.Source);
        Assert.True(full.Font("Fredoka-Bold")!.Glyphs!.TryGet('g', out var a));
        Assert.True(sizes.Font("Fredoka-Bold")!.Glyphs!.TryGet('g', out var b));
        Assert.Equal(a.Source, b.Source);
        // identical files share one picture in the atlas
        Assert.Equal(full.Sprite("v0_crop_0")!.Source, full.Sprite("v2_garden_0")!.Source);
        Assert.NotNull(full.InlineSprites.Get(12));
    }

    [Fact]
    public void A_damaged_picture_is_logged_and_the_rest_of_the_atlas_still_loads()
    {
        // A folder of its own holds one good and two bad pictures; it is deleted in the finally
        // block even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("quorvale-art").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "art"));
            var good = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "art", "coin_0.png"));
            File.WriteAllBytes(Path.Combine(folder, "art", "coin_0.png"), good);
            File.WriteAllBytes(Path.Combine(folder, "art", "cut.png"), good[..(good.Length / 2)]); // the header is fine, the data ends early
            File.WriteAllBytes(Path.Combine(folder, "art", "junk.png"), new byte[] { 1, 2, 3 });
            var log = new GameLog();
            var cat = AssetCatalog.Load(folder, decodePixels: true, log);
            Assert.NotNull(cat.Sprite("coin_0"));
            // Each bad file must leave an error naming it, while the load itself still returns a
            // catalogue.
            Assert.Contains(log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("cut"));
            Assert.Contains(log.Entries, e => e.Level == LogLevelKind.Error && e.Message.Contains("junk.png"));
            var px = cat.Pages[0].Pixels!;
            var coin = cat.Sprite("coin_0")!.Source;
            // The alpha at the coin's centre, looked up in the page: its row times the page width,
            // plus its column, times 4 bytes, plus 3. A value of 255 shows that the pixels were
            // copied to the place the sprite reports.
            Assert.Equal(255, px[(((int)coin.Y + 96) * cat.Pages[0].Width + (int)coin.X + 96) * 4 + 3]);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_gives_null()
    {
        var cat = AssetCatalog.Of(_ui.Host.Engine);
        Assert.Null(cat.Sprite("no_such_picture"));
        // The second lookup also gives null but must add no second log entry.
        Assert.Null(cat.Sprite("no_such_picture"));
        Assert.Single(_ui.Host.Engine.Log.Entries, e => e.Message.Contains("no_such_picture"));
    }

    [Fact]
    public void An_outlined_label_draws_its_outline_copies_under_the_fill()
    {
        var t = UiBuilder.Label(_ui.Root, "Money", "123,456", 46, Color.White);
        t.OutlineColor = Color.FromHex("#13244a");
        t.OutlineWidth = 3;
        var texts = Frame().Where(c => c.Kind == DrawKind.Text).ToList();
        // At least eight outline copies plus the fill.
        Assert.True(texts.Count >= 9);
        // The fill comes last so that it covers the copies, hence the last command is left out
        // here.
        Assert.All(texts.SkipLast(1), c => Assert.Equal(Color.FromHex("#13244a"), c.Color));
        Assert.Equal(Color.White, texts[^1].Color);
        Assert.All(texts, c => Assert.Equal("123,456", c.Text));
        // the copies sit around the fill, no further than the outline
        Assert.All(texts, c => Assert.InRange(Vector2.Distance(c.Rect.Position, texts[^1].Rect.Position), 0, 3.01f));
    }

    [Fact]
    public void Auto_size_shrinks_a_long_label_until_it_fits()
    {
        var t = UiBuilder.Label(_ui.Root, "Title", "A really rather long village name", 80, Color.White);
        t.RectTransform.Place(new Vector2(0, 0), new Vector2(400, 100));
        t.Wrap = false;
        t.AutoSize = true;
        // Asking for the layout works out the fitted size at once, without a frame; DrawnFontSize
        // is read after it.
        var layout = t.GetLayout()!;
        Assert.True(t.DrawnFontSize < 80);
        Assert.True(layout.Width <= 400.5f);
        // The size must start again from the requested 80, not from the size the long text had
        // shrunk to.
        t.Value = "Ok";
        t.GetLayout();
        Assert.Equal(80, t.DrawnFontSize);
    }

    [Fact]
    public void A_scaled_parent_scales_the_text_with_it()
    {
        var holder = UiBuilder.Node(_ui.Root, "Holder");
        holder.PlaceCentred(new Vector2(540, 960), new Vector2(400, 100));
        holder.LocalScale = new Vector2(0.5f, 0.5f);
        UiBuilder.Label(holder, "L", "Hi", 40, Color.White);
        var text = Frame().Single(c => c.Kind == DrawKind.Text);
        // The font size follows the parent's scale: 40 * 0.5 = 20.
        Assert.Equal(20, text.Size, 3);
    }

    [Fact]
    public void Panels_draw_their_shadows_from_the_atlas_patch_and_a_whole_screen_of_them_is_one_batch()
    {
        for (var i = 0; i < 12; i++)
        {
            // Two columns and six rows: number 5 stands at x = 40 + 500 = 540 and y = 100 + 2 *
            // 160 = 420. The buttons do not overlap.
            var b = UiBuilder.Button(_ui.Root, $"B{i}", TestStyles.Button, $"Button {i}");
            ((RectTransform)b.Transform).Place(new Vector2(40 + i % 2 * 500, 100 + i / 2 * 160), new Vector2(460, 140));
        }
        var frame = Frame();
        var patch = AssetCatalog.Of(_ui.Host.Engine).SoftShadow!;
        var pictures = frame.Where(c => c.Kind == DrawKind.Texture).ToList();
        // Each shadow is cut into nine slices, and no other picture is drawn in this frame.
        Assert.Equal(12 * 9, pictures.Count);
        // The centre of each slice is tested, so slices that touch the patch's edge cause no
        // doubt.
        Assert.All(pictures, c => Assert.True(patch.Source.Contains(c.Source.Position + c.Source.Size / 2), "a slice of the shadow patch"));
        // Shapes, shadows and text together must not force a texture change, or this count would
        // rise.
        Assert.Equal(1, _ui.Host.Renderer.LastFrameBatches);
    }

    [Fact]
    public void A_soft_shadow_spreads_by_its_blur_around_the_offset_shape()
    {
        var patch = AssetCatalog.Of(_ui.Host.Engine).SoftShadow!;
        var rec = new RecordingRenderer();
        rec.BeginFrame(Color.Black);
        SoftShadow.Draw(rec, patch, new RectF(100, 100, 400, 200), 40, 16, Color.Black.WithAlpha(0.3f));
        rec.EndFrame();
        // Folds the slices into the smallest rect that holds them all.
        var covered = rec.LastFrame.Select(c => c.Rect).Aggregate((a, b) => RectF.FromMinMax(Vector2.Min(a.Position, b.Position), Vector2.Max(a.Position + a.Size, b.Position + b.Size)));
        // The blur of 16 goes out on each side: 100 - 16 = 84, 400 + 32 = 432 and 200 + 32 = 232.
        Assert.Equal(new RectF(84, 84, 432, 232), covered);
        Assert.Equal(9, rec.LastFrame.Count);
        // the slices tile the area without overlapping
        Assert.Equal(432f * 232f, rec.LastFrame.Sum(c => c.Rect.Width * c.Rect.Height), 1);
    }

    /// <summary>
    /// The last row asks for a radius far larger than the rect allows and for dash lengths that are
    /// not whole numbers.
    /// </summary>
    [Theory]
    [InlineData(1000, 150, 44, 26, 16)]
    [InlineData(204, 204, 34, 12, 8)]
    [InlineData(300, 80, 1000, 7.3f, 5.1f)]
    public void A_dashed_outline_closes_evenly_around_the_rounded_rect(float w, float h, float radius, float dash, float gap)
    {
        var rec = new RecordingRenderer();
        rec.BeginFrame(Color.Black);
        Panel.DashedOutline(rec, new RectF(10, 10, w, h), radius, 5, dash, gap, Color.White);
        rec.EndFrame();
        var lines = rec.LastFrame;
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(new RectF(10, 10, w, h).Inflate(0.01f, 0.01f).Contains(l.Rect.Position)));
        // the dashes cover their share of the path
        var drawn = lines.Sum(l => new Vector2(l.Rect.Width, l.Rect.Height).Length());
        // The radius is capped at half the shorter side, then reduced by half the line width of 5
        // to reach the middle of the stroke: min(1000, 40) - 2.5 = 37.5.
        var r = MathF.Min(radius, MathF.Min(w, h) / 2f) - 2.5f;
        // Straight sides plus one full circle for the four corners. For 300 x 80 that is 440 + 0 +
        // 235.6, about 675.6.
        var perimeter = 2 * (w - 5 - 2 * r) + 2 * (h - 5 - 2 * r) + MathF.Tau * r;
        // The dashes should cover dash / (dash + gap) of the path; 3 percent either way leaves
        // room for fitting a whole number of them.
        Assert.InRange(drawn / perimeter, dash / (dash + gap) * 0.97f, dash / (dash + gap) * 1.03f);
    }

    /// <summary>
    /// The picture is 192 px square, so 0.25 shows 48 px, and from the end it begins at 192 - 48 =
    /// 144. A vertical fill from the start keeps the lower half, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Start, 0.25f, 0, 0, 48, 192)]
    [InlineData(FillMethod.Horizontal, FillOrigin.End, 0.25f, 144, 0, 48, 192)]
    [InlineData(FillMethod.Vertical, FillOrigin.Start, 0.5f, 0, 96, 192, 96)]
    [InlineData(FillMethod.None, FillOrigin.Start, 0.5f, 0, 0, 192, 192)]
    public void An_image_fill_shows_that_share_of_the_picture_from_its_side(FillMethod m, FillOrigin o, float amount, float sx, float sy, float sw, float sh)
    {
        var sprite = AssetCatalog.Of(_ui.Host.Engine).Sprite("energy_1")!;
        var img = UiBuilder.Image(_ui.Root, "Bar", sprite, preserveAspect: false);
        img.RectTransform.Place(new Vector2(100, 100), new Vector2(192, 192));
        img.Fill = m;
        img.Origin = o;
        img.FillAmount = amount;
        var draw = Frame().Single(c => c.Kind == DrawKind.Texture);
        Assert.Equal(new RectF(sprite.Source.X + sx, sprite.Source.Y + sy, sw, sh), draw.Source);
        // The image is placed at the picture's own size, so the same offsets hold on screen and in
        // the source; the shown part is cropped, not squeezed.
        Assert.Equal(new RectF(100 + sx, 100 + sy, sw, sh), draw.Rect);
    }
}
