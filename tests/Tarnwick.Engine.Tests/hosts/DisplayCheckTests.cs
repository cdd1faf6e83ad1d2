using Tarnwick.Engine.Hosts;

namespace Tarnwick.Engine.Tests.Hosts;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("", "wayland-0", false, false)]
    [InlineData(":7", null, false, false)]     // a local display whose server is not running
    [InlineData(":7", null, true, true)]
    [InlineData(":7.0", null, true, true)]
    [InlineData("remote:10.0", null, false, true)] // a forwarded display cannot be checked here, so it is tried
    public void A_window_is_only_tried_where_a_display_is_running(string? display, string? wayland, bool socketExists, bool ok)
    {
        if (!OperatingSystem.IsLinux()) return;
        var problem = DisplayCheck.Problem(new AppIdentity("Sample") { LaunchCommand = "sample --big" },
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            path => socketExists && path == "/tmp/.X11-unix/X7");
        Assert.Equal(ok, problem is null);
        if (!ok)
        {
            Assert.StartsWith("Sample cannot open its window", problem);
            Assert.Contains("xvfb-run -a sample --big", problem);
            Assert.Contains("--headless", problem);
        }
    }
}
