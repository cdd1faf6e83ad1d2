namespace Tarnwick.Engine.Platform;

/// <summary>Where a game keeps its store and log on this desktop, unless the command line names a folder.</summary>
public static class DataFolders
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/NAME</c> or <c>~/.local/share/NAME</c> on Linux, <c>~/Library/Application Support/NAME</c> on
    /// macOS, <c>%LOCALAPPDATA%\NAME</c> on Windows.
    /// </summary>
    public static string Default(string name, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), name);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", name);
        var xdg = environment("XDG_DATA_HOME");
        // the XDG rules say a relative value is to be ignored
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, name.ToLowerInvariant())
            : Path.Combine(home, ".local", "share", name.ToLowerInvariant());
    }
}
