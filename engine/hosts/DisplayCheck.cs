namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Whether a window can be opened at all. Raylib kills the process (no exception) when it finds no display, so the
/// desktop host asks this first and can tell the player what to do instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks usable; otherwise what is wrong and what the player can do.</summary>
    public static string? Problem(AppIdentity app, Func<string, string?>? environment = null, Func<string, bool>? fileExists = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        fileExists ??= p => File.Exists(p) || Directory.Exists(p);
        var display = environment("DISPLAY");
        string? why = null;
        if (string.IsNullOrWhiteSpace(display))
        {
            why = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
                ? "no graphical display was found (DISPLAY is not set)"
                : "this build opens its window through X11 and DISPLAY is not set (is XWayland running?)";
        }
        else if (LocalDisplayNumber(display) is { } n && !fileExists($"/tmp/.X11-unix/X{n}"))
        {
            why = $"the display {display} is not running";
        }
        if (why is null) return null;
        return $"{app.Name} cannot open its window: {why}.{Environment.NewLine}" +
               $"Start it from a desktop session, or on a virtual display: xvfb-run -a {app.LaunchCommand}{Environment.NewLine}" +
               "To run without a window, use --headless --frames N, or --headless --automation.";
    }

    /// <summary>The number of a display on this machine (":0", ":1.0", "unix:2"), or null for a remote or odd one.</summary>
    internal static int? LocalDisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix" && !host.StartsWith('/')) return null;
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, out var n) && n >= 0 ? n : null;
    }
}
