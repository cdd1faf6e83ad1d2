using System.Numerics;
using Tarnwick.Engine.Assets;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public sealed class WidgetDrawingTests : IDisposable
{
    private readonly UiTestScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private IReadOnlyList<DrawCommand> Frame()
    {
        _ui.Step();
        return _ui.Host.Renderer.LastFrame;
    }

    [Fact]
    public void The_headless_catalogue_places_every_picture_and_glyph_where_the_decoding_one_does()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var sizes = AssetCatalog.Load(content, decodePixels: false);
        var full = AssetCatalog.Load(content, decodePixels: true);
        Assert.Null(sizes.Pages[0].Pixels);
        Assert.NotNull(full.Pages[0].Pixels);
        Assert.Equal(full.Pages.Select(p => (p.Width, p.Height)), sizes.Pages.Select(p => (p.Width, p.Height)));
        Assert.True(full.SpriteNames.Count() > 150);
        foreach (var name in full.SpriteNames) Assert.Equal(full.Sprite(name)!.Source, sizes.Sprite(name)!.Source);
        Assert.True(full.Font("Fredoka-Bold")!.Glyphs!.TryGet('g', out var a));
        Assert.True(sizes.Font("Fredoka-Bold")!.Glyphs!.TryGet('g', out var b));
        Assert.Equal(a.Source, b.Source);
        // identical files share one picture in the atlas
        Assert.Equal(full.Sprite("v0_crop_0")!.Source, full.Sprite("v2_garden_0")!.Source);
        Assert.NotNull(full.InlineSprites.Get(12));
    }

    [Fact]
    public void A_missing_picture_is_logged_once_and_gives_null()
    {
        var cat = AssetCatalog.Of(_ui.Host.Engine);
        Assert.Null(cat.Sprite("no_such_picture"));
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
        Assert.True(texts.Count >= 9);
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
        var layout = t.GetLayout()!;
        Assert.True(t.DrawnFontSize < 80);
        Assert.True(layout.Width <= 400.5f);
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
        Assert.Equal(20, text.Size, 3);
    }

    [Fact]
    public void A_panel_is_drawn_from_shapes_only_and_a_whole_screen_of_them_is_one_batch()
    {
        for (var i = 0; i < 12; i++)
        {
            var b = UiBuilder.Button(_ui.Root, $"B{i}", PanelStyles.GreenButton, $"Button {i}");
            ((RectTransform)b.Transform).Place(new Vector2(40 + i % 2 * 500, 100 + i / 2 * 160), new Vector2(460, 140));
        }
        var frame = Frame();
        Assert.DoesNotContain(frame, c => c.Kind == DrawKind.Texture);
        Assert.Equal(1, _ui.Host.Renderer.LastFrameBatches);
    }

    [Fact]
    public void A_badge_style_follows_the_grade_and_keeps_past_the_last_colour()
    {
        Assert.Equal(PanelStyles.GradeColors[0].Top, PanelStyles.Badge(1).Top);
        Assert.Equal(PanelStyles.GradeColors[2].Top, PanelStyles.Badge(3).Top);
        Assert.Equal(PanelStyles.GradeColors[^1].Top, PanelStyles.Badge(40).Top);
    }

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
        Assert.Equal(new RectF(100 + sx, 100 + sy, sw, sh), draw.Rect);
    }
}
