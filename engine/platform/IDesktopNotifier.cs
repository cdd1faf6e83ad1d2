namespace Tarnwick.Engine.Platform;

/// <summary>The desktop's notification service: shows a notification now, or does nothing where there is none.</summary>
public interface IDesktopNotifier
{
    /// <param name="iconPath">a picture file to show beside the text; none when null</param>
    void Show(string title, string text, string? iconPath);
}

/// <summary>Shows nothing and keeps what it was asked to show; the default wherever no desktop is wanted.</summary>
public sealed class RecordingNotifier : IDesktopNotifier
{
    private readonly List<(string Title, string Text, string? IconPath)> _shown = new();

    public IReadOnlyList<(string Title, string Text, string? IconPath)> Shown
    {
        get { lock (_shown) return _shown.ToArray(); }
    }

    public void Show(string title, string text, string? iconPath)
    {
        lock (_shown) _shown.Add((title, text, iconPath));
    }
}
