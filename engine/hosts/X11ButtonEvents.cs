using System.Collections.Concurrent;
using System.Numerics;
using static Tarnwick.Engine.Hosts.X11Native;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// The primary button's presses and releases over the game's window on X11, read as XInput2 raw events on a display
/// connection and thread of its own. The window's own ButtonPress selection belongs to raylib (X lets one client hold
/// it), and raylib only samples the button state once a poll, so a click shorter than a frame can vanish; raw events
/// can be selected by any number of clients and arrive for every press, synthetic ones included. A raw event carries no
/// position or window, so a press counts only when the pointer is inside the game's window and no other window is on
/// top of it there; a release always counts once its press did.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IButtonEventSource
{
    private readonly ConcurrentQueue<ButtonEvent> _events = new();
    private readonly nint _display;
    private readonly nuint _root, _window;
    private readonly int _opcode;
    private readonly Thread _thread;
    private volatile bool _stop;
    private bool _pressed;

    private X11ButtonEvents(nint display, nuint root, nuint window, int opcode)
    {
        _display = display;
        _root = root;
        _window = window;
        _opcode = opcode;
        _thread = new Thread(Read) { IsBackground = true, Name = "X11 button events" };
        _thread.Start();
    }

    /// <summary>
    /// Starts reading for this process's window, or returns null and says why (no X11, no XInput 2.1, no window of
    /// ours found); call once the window is shown, from the thread that opened it.
    /// </summary>
    public static X11ButtonEvents? TryStart(out string why)
    {
        if (!OperatingSystem.IsLinux()) { why = "not on Linux"; return null; }
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X libraries cannot be loaded ({e.Message})";
            return null;
        }
        if (display == 0) { why = "no X display"; return null; }
        try
        {
            if (StartOn(display, out why) is { } events) return events;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"XInput2 cannot be loaded ({e.Message})";
        }
        XCloseDisplay(display);
        return null;
    }

    private static X11ButtonEvents? StartOn(nint display, out string why)
    {
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) { why = "the X server has no XInput"; return null; }
        int major = 2, minor = 2;
        // raw events of the master pointer (every device, synthetic input included) came with 2.1
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = "the X server's XInput is older than 2.1";
            return null;
        }
        X11Errors.Install(display);
        var root = XDefaultRootWindow(display);
        var window = FindOwnWindow(display, root);
        if (window == 0) { why = "no window of this process was found"; return null; }

        var mask = stackalloc byte[4];
        for (var i = 0; i < 4; i++) mask[i] = 0;
        mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var m = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
        var before = X11Errors.Count;
        XISelectEvents(display, root, &m, 1);
        XSync(display, 0);
        if (X11Errors.Count != before) { why = "the X server refused the raw button events"; return null; }
        why = $"XInput {major}.{minor} raw button events for window 0x{window:x}";
        return new X11ButtonEvents(display, root, window, opcode);
    }

    // GLFW marks its window with the process id; the window is mapped by now, and its frame (if any) is its ancestor
    private static nuint FindOwnWindow(nint display, nuint root)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var pid = (nuint)Environment.ProcessId;
        var pending = new Stack<(nuint Window, int Depth)>();
        pending.Push((root, 0));
        while (pending.Count > 0)
        {
            var (w, depth) = pending.Pop();
            if (w != root && PidOf(display, w, pidAtom) == pid) return w;
            if (depth >= 4 || XQueryTree(display, w, out _, out _, out var children, out var count) == 0) continue;
            for (var i = 0; i < count; i++) pending.Push((children[i], depth + 1));
            if (children != null) XFree(children);
        }
        return 0;
    }

    private static nuint PidOf(nint display, nuint window, nuint atom)
    {
        const nuint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, atom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var prop) != 0)
            return 0;
        var pid = format == 32 && items == 1 && prop != null ? *(nuint*)prop : 0;
        if (prop != null) XFree(prop);
        return pid;
    }

    public bool TryTake(out ButtonEvent e) => _events.TryDequeue(out e);

    private void Read()
    {
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        XEvent ev;
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, &ev);
                var cookie = (XGenericEventCookie*)&ev;
                if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                var type = cookie->Head.EvType;
                var detail = type is XI_RawButtonPress or XI_RawButtonRelease ? ((XIRawEventHead*)cookie->Data)->Detail : 0;
                if (detail == 1) OnButton(type == XI_RawButtonPress);
                else if (detail == 3 && type == XI_RawButtonPress) OnSecondaryPress();
                XFreeEventData(_display, cookie);
            }
            poll(&fd, 1, 100); // wakes at once on an event, and now and then to see whether it should stop
        }
    }

    // the secondary button only cancels: its presses over the window count, its releases do not
    private void OnSecondaryPress()
    {
        if (XQueryPointer(_display, _root, out _, out var top, out _, out _, out _, out _, out _) == 0) return;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0) return;
        if (IsOurs(top) && Inside(x, y)) _events.Enqueue(new ButtonEvent(true, new Vector2(x, y), Secondary: true));
    }

    private void OnButton(bool down)
    {
        if (down == _pressed) return;
        if (XQueryPointer(_display, _root, out _, out var top, out _, out _, out _, out _, out _) == 0) return;
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) == 0) return;
        if (down && !(IsOurs(top) && Inside(x, y))) return;
        _pressed = down;
        _events.Enqueue(new ButtonEvent(down, new Vector2(x, y)));
    }

    // the window under the pointer at the top level is ours or our frame: nothing else covers the game there
    private bool IsOurs(nuint top)
    {
        for (var (w, depth) = (_window, 0); w != 0 && depth < 8; depth++)
        {
            if (w == top) return true;
            if (XQueryTree(_display, w, out _, out var parent, out var children, out _) == 0) return true; // cannot tell: keep the press
            if (children != null) XFree(children);
            if (parent == _root) return false;
            w = parent;
        }
        return false;
    }

    private bool Inside(int x, int y) =>
        XGetGeometry(_display, _window, out _, out _, out _, out var width, out var height, out _, out _) != 0
        && x >= 0 && y >= 0 && x < width && y < height;

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        if (_thread.Join(TimeSpan.FromSeconds(2))) XCloseDisplay(_display); // a thread still inside Xlib keeps its display
    }
}
