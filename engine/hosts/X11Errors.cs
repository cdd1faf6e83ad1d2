using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Tarnwick.Engine.Hosts.X11Native;

namespace Tarnwick.Engine.Hosts;

/// <summary>
/// Xlib reports errors through one process-wide handler whose default ends the process. The reader's queries can meet
/// a window that just closed, so errors on its connection are counted and ignored; every other connection's error goes
/// on to the handler that was there before (Xlib's default when there was none), so raylib sees no change.
/// </summary>
internal static unsafe class X11Errors
{
    private static nint _ours, _previous;
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    public static void Install(nint display)
    {
        if (_ours != 0) { _ours = display; return; }
        _ours = display;
        _previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        if (_previous == 0 && NativeLibrary.TryLoad("libX11.so.6", out var lib)) NativeLibrary.TryGetExport(lib, "_XDefaultError", out _previous);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(nint display, nint error)
    {
        if (display == _ours || _previous == 0) { Interlocked.Increment(ref _count); return 0; }
        return ((delegate* unmanaged[Cdecl]<nint, nint, int>)_previous)(display, error);
    }
}
