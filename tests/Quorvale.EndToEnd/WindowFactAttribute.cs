namespace Quorvale.EndToEnd;

/// <summary>A test in a real window on a virtual display; skipped, saying why, where Xvfb or xdotool is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Missing is { } why) Skip = why;
    }
}
