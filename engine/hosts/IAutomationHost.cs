namespace Tarnwick.Engine.Hosts;

/// <summary>What the automation driver needs from the host it drives.</summary>
public interface IAutomationHost
{
    Engine Engine { get; }

    /// <summary>Moves the device clock without running frames; false (with a reason) where time is real.</summary>
    bool TryAdvanceClock(TimeSpan span, out string? error);

    /// <summary>Writes a PNG of the last drawn frame; false (with a reason) where nothing is drawn.</summary>
    bool TryScreenshot(string path, out string? error);

    /// <summary>Frames that were put on the screen, where a host skips frames with nothing new to show; else null.</summary>
    long? FramesPresented => null;
}
