using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Hosts;

public sealed class GameOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = GameOptions.Parse(new[]
        {
            "--data-dir", "/tmp/q", "--headless", "--frames", "300", "--automation", "--seed=-7",
            "--now", "2027-01-01T18:00:00Z", "--scene", "Demo", "--Web:TimeoutSeconds=3",
        }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.True(o.Automation);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(new DateTimeOffset(2027, 1, 1, 18, 0, 0, TimeSpan.Zero), o.Now);
        Assert.Equal("Demo", o.Scene);
        Assert.Equal(new KeyValuePair<string, string?>("Web:TimeoutSeconds", "3"), Assert.Single(o.Settings));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--now", "yesterday")]
    [InlineData("--now", "9999-12-31T23:59:59Z")]
    [InlineData("--now", "0001-01-01T00:00:00Z")]
    [InlineData("--data-dir")]
    [InlineData("--scene")]
    [InlineData("--fullscreen")]
    [InlineData("stray")]
    [InlineData("--headless")] // would never end
    public void A_mistake_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_names_the_application_and_every_option()
    {
        var o = GameOptions.Parse(new[] { "--help" }, out _);
        Assert.True(o!.Help);
        var help = GameOptions.HelpText(new AppIdentity("Sample") { Version = "2.5", Description = "a test program." });
        Assert.StartsWith("Sample 2.5 — a test program.", help);
        Assert.Contains("sample.log", help);
        foreach (var name in new[] { "--data-dir", "--headless", "--frames", "--automation", "--seed", "--now", "--scene", "--help" })
            Assert.Contains(name, help);
    }
}
