using Tarnwick.Engine.Assets;

namespace Tarnwick.Engine.Tests.UI;

/// <summary>Atlas pages kept between starts: read back whole, never stale, and a damaged file only costs a redraw.</summary>
public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("atlas-content-").FullName;
    private readonly string _cache = Directory.CreateTempSubdirectory("atlas-cache-").FullName;

    public AtlasCacheTests()
    {
        var art = Directory.CreateDirectory(Path.Combine(_content, "art")).FullName;
        foreach (var name in new[] { "coin_0", "energy_2", "lock" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "art", name + ".png"), Path.Combine(art, name + ".png"));
    }

    public void Dispose()
    {
        Directory.Delete(_content, true);
        Directory.Delete(_cache, true);
    }

    private AssetCatalog Load(GameLog log) => AssetCatalog.Load(_content, decodePixels: true, log, pageSize: 1024, cacheFolder: _cache);

    private static bool FromCache(GameLog log) => log.Entries.Any(e => e.Message.Contains("from the cache"));

    [Fact]
    public void A_second_start_reads_the_same_pages_from_the_cache_and_a_changed_picture_draws_them_again()
    {
        var first = Load(new GameLog());
        var again = new GameLog();
        var second = Load(again);
        Assert.True(FromCache(again));
        Assert.Equal(first.Pages[0].Pixels, second.Pages[0].Pixels); // mip levels made from it included
        Assert.Equal(first.Sprite("coin_0")!.Source, second.Sprite("coin_0")!.Source);

        // the energy picture replaced by another: a new key, pages drawn from the pictures, the old file gone
        File.Copy(Path.Combine(_content, "art", "coin_0.png"), Path.Combine(_content, "art", "energy_2.png"), overwrite: true);
        var changed = new GameLog();
        var third = Load(changed);
        Assert.False(FromCache(changed));
        var coin = third.Sprite("coin_0")!.Source;
        var energy = third.Sprite("energy_2")!.Source;
        Assert.Equal(coin, energy); // identical files now share one picture, as a fresh load does
        Assert.Single(Directory.GetFiles(_cache, "atlas-*.bin"));
        var fourth = new GameLog();
        Load(fourth);
        Assert.True(FromCache(fourth));
    }

    [Theory]
    [InlineData(0)]    // empty
    [InlineData(12)]   // cut inside the header
    [InlineData(-100)] // cut inside the pixels
    public void A_damaged_cache_file_is_not_read_and_the_pages_are_drawn_again(int keep)
    {
        var fresh = Load(new GameLog());
        var file = Directory.GetFiles(_cache, "atlas-*.bin").Single();
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(keep >= 0 ? keep : bytes.Length + keep)]);
        var log = new GameLog();
        var again = Load(log);
        Assert.False(FromCache(log));
        Assert.Equal(fresh.Pages[0].Pixels, again.Pages[0].Pixels);
        Assert.Equal(bytes.Length, new FileInfo(file).Length); // written again whole
    }
}
