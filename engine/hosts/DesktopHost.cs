using Raylib_cs;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Runs the engine in a resizable portrait window: real time, the 1080 × 1920 reference area letterboxed into whatever
/// size the window has, 60 frames a second. Closing the window quits through the engine, so the store commits.
/// Check <see cref="DisplayCheck.Problem"/> before <see cref="Run"/>: without a display raylib ends the process.
/// </summary>
public sealed class DesktopHost : IAutomationHost, IDisposable
{
    private const double FramePeriod = 1.0 / 60.0;
    private RaylibRenderer? _renderer;
    private readonly RaylibInput _input = new();

    public DesktopHost(AppIdentity app, GameLog log, int? seed = null)
    {
        Engine = new Engine(TimeProvider.System, log, seed);
        App = app;
        _current = Engine.MakeCurrent();
    }

    private readonly EngineScope _current;

    public Engine Engine { get; }
    public AppIdentity App { get; }
    public string Title => App.WindowTitle;

    /// <summary>The renderer while the window is open.</summary>
    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Called once the window and renderer exist, before the first frame (load atlases, set the shapes texture).</summary>
    public event Action<RaylibRenderer>? WindowOpened;

    /// <summary>Fires after each frame, with the window's context current (benchmarks draw and time between frames).</summary>
    public event Action? FrameDone;

    /// <summary>False runs frames back to back without waiting for the frame period (benchmarks).</summary>
    public bool Paced { get; set; } = true;

    /// <summary>Frames run so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames that went to the window: an idle screen's frames are run but not drawn.</summary>
    public long FramesPresented { get; private set; }

    long? IAutomationHost.FramesPresented => FramesPresented;

    /// <summary>
    /// Opens the window and runs frames until the game quits or the window is closed (or after
    /// <paramref name="maxFrames"/>). With a driver, commands from <paramref name="commands"/> run between frames.
    /// </summary>
    public int Run(int? maxFrames = null, AutomationDriver? driver = null, TextReader? commands = null)
    {
        OpenWindow();
        var reader = driver is not null && commands is not null ? new CommandReader(commands) : null;
        var next = Raylib.GetTime();
        var last = next;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) Engine.Quit();
                if (reader is not null)
                    while (!driver!.Busy && !Engine.QuitRequested && reader.TryTake(out var line)) driver.Execute(line);
                if (Engine.QuitRequested) break;

                _renderer!.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                driver?.BeforeFrame();
                // raylib times frames in its end of drawing, which a frame with nothing new to show skips
                var now = Raylib.GetTime();
                Engine.Frame(FramesDrawn == 0 ? 0f : (float)(now - last));
                last = now;
                Engine.Render(_renderer, Engine.World.MainCamera?.Background ?? Color.Black);
                FramesDrawn++;
                if (_renderer.Presented) FramesPresented++;
                else Raylib.PollInputEvents(); // a presented frame's end of drawing polled
                _input.Pump(Engine.Input, _renderer.Letterbox);
                if (_input.FullScreenRequested) ToggleFullScreen();
                driver?.AfterFrame();
                FrameDone?.Invoke();
                if (maxFrames is { } m && FramesDrawn >= m)
                {
                    if (driver is not null) driver.QuitReason = $"--frames {m} ends the run";
                    Engine.Quit();
                }
                next = Paced ? Pace(next) : Raylib.GetTime();
            }
        }
        finally
        {
            driver?.Abandon("the game is quitting");
            Engine.Shutdown();
            CloseWindow();
        }
        return Engine.ExitCode;
    }

    /// <summary>Waits out the rest of the frame in short slices, polling input in each so no tap falls between frames.</summary>
    private double Pace(double next)
    {
        next += FramePeriod;
        while (true)
        {
            var left = next - Raylib.GetTime();
            if (left <= 0.0005) break;
            // with the window system's own button events on their thread no press can fall between polls, so the
            // wait polls less often (an idle game then costs little more than its frames)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, _input.Buttons is null ? 0.002 : 0.008)));
            Raylib.PollInputEvents();
            _input.Pump(Engine.Input, _renderer!.Letterbox);
        }
        var now = Raylib.GetTime();
        return now - next > FramePeriod ? now : next; // after a stall, start counting again instead of racing to catch up
    }

    private void OpenWindow()
    {
        RaylibLog.Install(Engine.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        SetIcon();
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = Letterbox.FitWindow(mw, mh);
        Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
        Raylib.SetWindowMinSize(270, 480);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        Raylib.SetTargetFPS(0);              // the host paces frames itself, polling input meanwhile
        _input.Buttons = X11ButtonEvents.TryStart(out var why);
        Engine.Log.Info(_input.Buttons is null
            ? $"[DesktopHost]: Pointer buttons are sampled at each poll ({why})."
            : $"[DesktopHost]: Pointer buttons come from {why}.");
        _renderer = new RaylibRenderer(Engine.Log);
        _renderer.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Engine.Log.Info($"[DesktopHost]: Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on a {mw}x{mh} monitor.");
        WindowOpened?.Invoke(_renderer);
    }

    private void SetIcon()
    {
        if (App.IconFile.Length == 0) return;
        if (!File.Exists(App.IconFile))
        {
            Engine.Log.Warning($"[DesktopHost]: The window icon {App.IconFile} is missing; the window keeps the system's.");
            return;
        }
        var image = Raylib.LoadImage(App.IconFile);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // what the window system takes
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }

    // the whole monitor without a mode change, so the letterbox follows the new size as it would a resize
    private void ToggleFullScreen()
    {
        _input.FullScreenRequested = false;
        Raylib.ToggleBorderlessWindowed();
        Engine.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "[DesktopHost]: Full screen." : "[DesktopHost]: Back in a window.");
    }

    private void CloseWindow()
    {
        _input.Buttons?.Dispose(); // its thread asks the server about the window, so it stops before the window goes
        _input.Buttons = null;
        if (_renderer is null) return;
        _renderer.Dispose(); // GPU resources go before the window, never after
        _renderer = null;
        Raylib.CloseWindow();
    }

    bool IAutomationHost.TryAdvanceClock(TimeSpan span, out string? error)
    {
        error = "the window host runs on real time; advance works in the headless host";
        return false;
    }

    bool IAutomationHost.TryScreenshot(string path, out string? error)
    {
        if (_renderer is null) { error = "the window is not open"; return false; }
        return _renderer.TrySaveScreenshot(path, out error);
    }

    public void Dispose()
    {
        CloseWindow();
        _current.Dispose();
        Engine.Dispose();
    }
}
