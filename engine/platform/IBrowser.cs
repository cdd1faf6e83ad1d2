namespace Tarnwick.Engine.Platform;

/// <summary>Opens a web page in the device's browser.</summary>
public interface IBrowser
{
    void OpenUrl(string url);
}

/// <summary>A browser that only remembers what it was asked to open; headless runs and tests use it.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();
    public void OpenUrl(string url) => Opened.Add(url);
}
