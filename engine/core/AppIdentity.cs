namespace Tarnwick.Engine;

/// <summary>
/// Who the application is, for everything the engine says or writes in its name: the log, the settings' environment
/// prefix, the data folder, the window title, the web user agent and the command-line help. The host's program hands
/// one in; the engine itself names nobody.
/// </summary>
public sealed record AppIdentity(string Name)
{
    /// <summary>Folder under the platform's data location (Linux lowers it, as its convention is).</summary>
    public string DataFolderName { get; init; } = Name;

    /// <summary>Environment variables starting with this override settings (<c>PREFIX_Section__Key</c>).</summary>
    public string EnvironmentPrefix { get; init; } = Name.ToUpperInvariant() + "_";

    public string WindowTitle { get; init; } = Name;

    /// <summary>One line under the name at the head of the command-line help.</summary>
    public string Description { get; init; } = "";

    public string Version { get; init; } = "1.0";

    /// <summary>A PNG the window shows as its icon (title bar, task bar); none when empty or missing.</summary>
    public string IconFile { get; init; } = "";

    /// <summary>File of the log in the data folder.</summary>
    public string LogFileName { get; init; } = Name.ToLowerInvariant() + ".log";

    /// <summary>How a person starts the program from a shell, for hints (under a virtual display, say).</summary>
    public string LaunchCommand { get; init; } = Name.ToLowerInvariant();

    public string UserAgent => $"{Name}/{Version}";
}
